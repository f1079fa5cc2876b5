/*
 * Checks what cloning a scene object copies, what it redirects and what it shares. The small
 * components here hold the kinds of field that matter: references into the cloned tree and out of
 * it, a list, a number, and a record marked CopiedOnClone. Each test builds its objects in a fresh
 * headless host, clones one of them, and then looks at both the copy and its source, because state
 * still shared between them would show up on the wrong side.
 */
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;

namespace Kivora.Engine.Tests.Core;

internal sealed class Linker : Component
{
    public SceneObject? Inside;
    public Linker? Peer;
    public SceneObject? Outside;
    public List<SceneObject> Items = new();
    public int Count;
}

internal abstract class Tally
{
    /// <summary>
    /// The backing field is private to this base class, so reflection does not list it among the
    /// fields of NamedTally. A copier has to visit the base type as well to find it.
    /// </summary>
    public List<int> Counts { get; private init; } = new();
}

/// <summary>
/// The mark makes a clone of the holding component get its own instance instead of a reference to
/// the same one.
/// </summary>
[CopiedOnClone]
internal sealed class NamedTally : Tally
{
    public string Name = "";
}

internal sealed class TallyHolder : Component
{
    public NamedTally? Tally;
}

public class CloneTests
{
    [Fact]
    public void A_copied_record_has_its_own_copy_of_what_its_base_class_holds()
    {
        var host = new HeadlessHost();
        var root = host.Runtime.CreateObject("root");
        var holder = root.AddComponent<TallyHolder>();
        holder.Tally = new NamedTally { Name = "sheep" };
        holder.Tally.Counts.Add(1);

        var copied = root.Clone().GetComponent<TallyHolder>()!.Tally!;
        // Added to the copy only: with a shared list, the source would read [1, 2] as well.
        copied.Counts.Add(2);

        Assert.NotSame(holder.Tally, copied);
        Assert.Equal("sheep", copied.Name);
        Assert.Equal([1], holder.Tally.Counts);
        Assert.Equal([1, 2], copied.Counts);
    }

    [Fact]
    public void References_inside_the_copy_point_at_the_copies_and_the_rest_are_shared()
    {
        var host = new HeadlessHost();
        var outside = host.Runtime.CreateObject("outside");
        var root = host.Runtime.CreateObject("root");
        var child = host.Runtime.CreateObject("child", root);
        var linker = root.AddComponent<Linker>();
        var childLinker = child.AddComponent<Linker>();
        linker.Inside = child;
        linker.Peer = childLinker;
        linker.Outside = outside;
        // The list gets one object from inside the tree and one from outside, so each entry has to
        // be decided by itself: child becomes its copy while outside stays the same object.
        linker.Items.Add(child);
        linker.Items.Add(outside);
        linker.Count = 7;

        var copy = root.Clone();
        var copied = copy.GetComponent<Linker>()!;
        var copiedChild = copy.FindChild("child")!;

        Assert.NotSame(root, copy);
        Assert.Same(copiedChild, copied.Inside);
        Assert.Same(copiedChild.GetComponent<Linker>(), copied.Peer);
        Assert.Same(outside, copied.Outside);
        Assert.NotSame(linker.Items, copied.Items);
        Assert.Equal([copiedChild, outside], copied.Items);
        Assert.Equal(7, copied.Count);
        Assert.Same(child, linker.Inside); // the original is untouched
    }

    [Fact]
    public void A_clone_keeps_world_placement_when_asked()
    {
        var host = new HeadlessHost();
        var parent = host.Runtime.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var original = host.Runtime.CreateObject("original");
        original.Transform.LocalPosition = new Vector3(10, 20, 0);

        // The parent stands at x = 100. Keeping the world place leaves the clone at x = 10, a
        // local x of -90; keeping the local place puts it at 100 + 10 = 110.
        var kept = original.Clone(parent, keepWorldPlacement: true);
        var local = original.Clone(parent, keepWorldPlacement: false);

        Assert.Equal(new Vector3(10, 20, 0), kept.Transform.Position);
        Assert.Equal(new Vector3(110, 20, 0), local.Transform.Position);
    }

    [Fact]
    public void Destroying_a_copy_leaves_the_original_whole()
    {
        var host = new HeadlessHost();
        var root = host.Runtime.CreateObject("root");
        host.Runtime.CreateObject("child", root);

        var copy = root.Clone();
        copy.Destroy();
        // A frame is run before the checks, so that any part of the destruction left for the frame
        // has happened too.
        host.Step();

        Assert.False(root.IsDestroyed);
        Assert.NotNull(root.FindChild("child"));
        Assert.True(copy.IsDestroyed);
    }
}
