using Kivora.Engine.Core;
using Kivora.Engine.Input;

namespace Kivora;

/// <summary>
/// The aquarium's keys: space, Enter and the arrows bring a fish in while the tank is not full; every other key, or
/// any key when the tank is full, pops a fish on screen as a tap does (which brings one more). An empty tank gets a fish.
/// </summary>
public sealed class AquariumKeys : PlayKeys
{
    public AquariumScreen? aquarium;

    /// <summary>From this many fish on screen a key that brings one pops one instead.</summary>
    public int Full = 8;

    private readonly List<SceneObject> swimming = new();

    protected override void Play(in KeyPress key)
    {
        if (aquarium is null)
        {
            return;
        }

        CollectSwimming();
        var brings = key.IsArrow || key.Key is Key.Space or Key.Enter or Key.KeypadEnter;
        if (swimming.Count == 0 || (brings && swimming.Count < Full))
        {
            aquarium.CreateFish(1);
            SoundManager.Instance?.PlaySound("bubble", false);
            return;
        }

        aquarium.Pop(swimming[Runtime.Random.Range(0, swimming.Count)]);
    }

    /// <summary>The fish whose middle is on screen: a fish resting beyond the edge cannot be seen to pop.</summary>
    private void CollectSwimming()
    {
        swimming.Clear();
        if (aquarium?.container is not { IsDestroyed: false } tank)
        {
            return;
        }

        var right = Runtime.Screen.Width;
        foreach (var fish in tank.Children)
        {
            var x = fish.Transform.Position.X;
            if (!fish.IsDestroyed && fish.Name == "Fish" && fish.ActiveInHierarchy && x >= 0f && x < right)
            {
                swimming.Add(fish);
            }
        }
    }
}
