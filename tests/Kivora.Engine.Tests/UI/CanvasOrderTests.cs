/*
 * Builds small UI scenes in a headless host and checks that two views of them agree: the list from
 * Canvas.CollectLive, bottom first, and the picture that PointerEventSystem finds under a point.
 * The theory picks a scene by its arrangement text, builds it with the local Make, steps the host
 * once and compares both views with the expected names. The second test looks at liveness alone,
 * right after an object is switched on and with no step in between.
 */
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tests.UI;

/// <summary>Which canvases are live and in what order: the one rule the renderer draws by and the pointers hit by.</summary>
public sealed class CanvasOrderTests
{
    /// <summary>
    /// Pictures fill their canvases, so this one point lies over all of them and only the order
    /// decides which is hit.
    /// </summary>
    private static readonly Vector2 Center = new(640, 360);

    // Each arrangement builds named canvases, each with a screen-filling picture of the same name; the order is bottom
    // first, and a tap in the middle lands on the picture drawn last (a canvas inside another is drawn in its tree).
    [Theory]
    [InlineData("sort orders against tree order", "b c a", "a")]
    [InlineData("equal sort orders keep tree order", "a b c", "c")]
    [InlineData("a negative sort order goes under", "c a b", "b")]
    [InlineData("a disabled canvas is passed over", "a c", "c")]
    [InlineData("a canvas on an inactive object is passed over", "a c", "c")]
    [InlineData("a canvas under an inactive parent is passed over", "a", "a")]
    [InlineData("a destroyed canvas is passed over", "a c", "c")]
    [InlineData("a canvas without a UI rectangle is passed over", "a", "a")]
    [InlineData("a canvas inside a live canvas belongs to it", "a", "inner")]
    [InlineData("a canvas inside a disabled canvas stands alone", "a inner", "inner")]
    [InlineData("a canvas under a plain object stands alone", "a inner", "inner")]
    [InlineData("a canvas switched on again comes back in tree order", "a b c", "c")]
    public void Live_canvases_are_ordered_bottom_first_and_the_top_one_is_hit(string arrangement, string expected, string hit)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        // Returns the canvas so that a case can disable it, destroy it or use its object as a
        // parent. A nested canvas is stretched over its parent so that its picture can cover the
        // tapped point too.
        Canvas Make(string name, int sortOrder, SceneObject? parent = null)
        {
            var o = rt.CreateUiObject(name, parent);
            if (parent is not null)
            {
                o.Rect().Fill();
            }

            var canvas = o.AddComponent<Canvas>();
            canvas.SortOrder = sortOrder;
            var picture = rt.CreateUiObject(name + " picture", o);
            picture.Rect().Fill();
            picture.AddComponent<Image>();
            return canvas;
        }

        // The labels must match the InlineData texts exactly. A text without a case would build
        // nothing, and the order check would fail on an empty list.
        switch (arrangement)
        {
            case "sort orders against tree order":
                // Created as a, b, c with orders 2, 0, 1, so sorting upwards gives b, c, a and the
                // tap lands on a.
                Make("a", 2);
                Make("b", 0);
                Make("c", 1);
                break;
            case "equal sort orders keep tree order":
                // With equal orders the sort must keep a, b, c; the last in the tree is on top.
                Make("a", 3);
                Make("b", 3);
                Make("c", 3);
                break;
            case "a negative sort order goes under":
                Make("a", 0);
                Make("b", 0);
                Make("c", -1);
                break;
            case "a disabled canvas is passed over":
                Make("a", 0);
                // Order 1 would put b on top if it were counted, so a mistake would show in both
                // the list and the hit.
                Make("b", 1).Enabled = false;
                Make("c", 0);
                break;
            case "a canvas on an inactive object is passed over":
                Make("a", 0);
                Make("b", 1).SceneObject.SetActive(false);
                Make("c", 0);
                break;
            case "a canvas under an inactive parent is passed over":
                Make("a", 0);
                var off = rt.CreateUiObject("off", null);
                // Only the parent is switched off; the object of b itself is left alone, so the
                // rule has to look up the tree.
                off.SetActive(false);
                Make("b", 1, off);
                break;
            case "a destroyed canvas is passed over":
                Make("a", 0);
                Make("b", 1).DestroyComponent();
                Make("c", 0);
                break;
            case "a canvas without a UI rectangle is passed over":
                Make("a", 0);
                // Made with CreateObject instead of CreateUiObject, which is what leaves it
                // without a rectangle.
                var plain = rt.CreateObject("b");
                plain.AddComponent<Canvas>().SortOrder = 1;
                break;
            case "a canvas inside a live canvas belongs to it":
                var outer = Make("a", 0);
                // The 5 earns inner no place of its own in the list. Its picture is still hit,
                // because inner comes after a's own picture in a's tree.
                Make("inner", 5, outer.SceneObject);
                break;
            case "a canvas inside a disabled canvas stands alone":
                Make("a", 0);
                // The outer canvas has -5 and inner has 1. Listing inner last shows that it is
                // sorted by its own order; with -5 it would come before a.
                var dark = Make("b", -5);
                dark.Enabled = false;
                Make("inner", 1, dark.SceneObject);
                break;
            case "a canvas under a plain object stands alone":
                Make("a", 0);
                var holder = rt.CreateObject("holder");
                // Both orders are 0, so inner follows a only because its holder was created later.
                Make("inner", 0, holder);
                break;
            case "a canvas switched on again comes back in tree order":
                Make("a", 0);
                var b = Make("b", 0);
                Make("c", 0);
                // The steps let the runtime run with b on, then off, before it returns. If
                // switching on merely appended b, the list would read a c b and the tap would hit
                // b.
                host.Step();
                b.Enabled = false;
                host.Step();
                b.Enabled = true;
                break;
        }

        host.Step();

        var live = new List<Canvas>();
        Canvas.CollectLive(rt, live);
        Assert.Equal(expected, string.Join(" ", live.Select(c => c.Name)));
        Assert.All(live, c => Assert.True(c.IsLive));
        // A tap that hits nothing gives null here, which fails as a wrong name and not as an
        // exception.
        Assert.Equal(hit + " picture", host.Runtime.GetSystem<PointerEventSystem>()!.Raycast(rt, Center)?.Name);
    }

    [Fact]
    public void A_canvas_of_an_object_built_inactive_is_live_once_its_object_is_switched_on()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var o = rt.CreateUiObject("late", null);
        // Switched off before the canvas is added, so the canvas has never been on an active
        // object when it is first checked.
        o.SetActive(false);
        var canvas = o.AddComponent<Canvas>();
        host.Step();
        Assert.False(canvas.IsLive);

        o.SetActive(true);

        // No step comes between switching on and this check, so liveness and the list must both be
        // right at once.
        Assert.True(canvas.IsLive);
        var live = new List<Canvas>();
        Canvas.CollectLive(rt, live);
        Assert.Same(canvas, Assert.Single(live));
    }
}
