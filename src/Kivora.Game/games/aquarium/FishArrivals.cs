using Kivora.Engine.Core;

namespace Kivora;

/// <summary>The aquarium scene's own calls of <see cref="AquariumScreen.CreateFish"/>: a few fish at once as it opens, then one now and then.</summary>
/// <remarks>
/// The tank never goes empty (a fish is sent the moment none is left on screen, and soon when few are) and never fills
/// up by itself (none is sent while <see cref="Most"/> or more are about); a child's taps still add one each, past
/// that number. Runs after the aquarium has started, so the fish list is the hub's by the first call.
/// </remarks>
[RunOrder(10)]
public sealed class FishArrivals : Component
{
    public AquariumScreen? aquarium;

    /// <summary>Fish sent in as the scene opens.</summary>
    public int FirstFish = 4;

    /// <summary>Below this many fish on screen, the next comes after <see cref="QuickGap"/>.</summary>
    public int Fewest = 3;

    /// <summary>At or above this many fish (those resting past the right edge too), none is sent.</summary>
    public int Most = 8;

    /// <summary>Seconds between arrivals while the tank has enough fish: a random span in this range.</summary>
    public float MinGap = 2f;

    public float MaxGap = 4f;

    public float QuickGap = 0.8f;

    /// <summary>How often the tank is counted, in seconds.</summary>
    public float Look = 0.25f;

    private double lastArrival;
    private float gap;

    protected override void OnStarted()
    {
        aquarium?.CreateFish(FirstFish);
        lastArrival = Time.TotalTime;
        gap = NextGap();
        // A timer, not a count of frame time: the loop sleeps while nothing on screen moves (every fish resting past
        // the edge), and a timer is what wakes it.
        InvokeRepeating(nameof(LookAtTank), Look, Look);
    }

    private void LookAtTank()
    {
        if (!IsActiveAndEnabled || aquarium is null)
        {
            return;
        }

        var since = Time.TotalTime - lastArrival;
        var (all, onScreen) = Count();
        var due = onScreen == 0 || (onScreen < Fewest && since >= QuickGap) || since >= gap;
        if (due && all < Most)
        {
            aquarium.CreateFish(1);
            lastArrival = Time.TotalTime;
            gap = NextGap();
        }
    }

    private float NextGap() => Runtime.Random.Range(MinGap, MaxGap);

    /// <summary>Fish under the container not yet removed, and those of them whose middle is still left of the right edge.</summary>
    private (int All, int OnScreen) Count()
    {
        if (aquarium?.container is not { IsDestroyed: false } tank)
        {
            return (0, 0);
        }

        var right = Runtime.Screen.Width;
        var (all, onScreen) = (0, 0);
        var children = tank.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.IsDestroyed || c.Name != "Fish")
            {
                continue;
            }

            all++;
            if (c.Transform.Position.X < right)
            {
                onScreen++;
            }
        }

        return (all, onScreen);
    }
}
