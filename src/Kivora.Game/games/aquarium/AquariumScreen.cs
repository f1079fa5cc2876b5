using System.Collections;
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>The aquarium: fish swim from the left edge to beyond the right one, bobbing; a tapped fish pops, bubbles and brings one more.</summary>
/// <remarks>
/// Nothing keeps a list of the fish: each clone lives under <see cref="container"/> until its own routine removes it, a
/// second after its swim has left it beyond the right edge. The aquarium makes no fish by itself when it starts; the
/// scene calls <see cref="CreateFish"/>.
/// </remarks>
public sealed class AquariumScreen : Component
{
    /// <summary>The fish template: a UI element with an image; cloned for every fish, never moved itself.</summary>
    public SceneObject? target;

    /// <summary>The panel every fish is placed under.</summary>
    public SceneObject? container;

    /// <summary>The control along the top (the way home) that every fish swims beneath, so a finger can reach it.</summary>
    public SceneObject? swimBelow;

    /// <summary>Once started, the hub's own fish list: every shuffle here reorders it for all its readers.</summary>
    public List<ObjectToLoad> fishList = new();

    protected override void OnStarted()
    {
        if (GameSettings.Instance is { } hub)
        {
            fishList = hub.fish;
        }

        SoundManager.Instance?.SetBackgroundMusic("ocean");
        GameSettings.Instance?.showInterstitialAds();
    }

    /// <summary>Sends <paramref name="newFishCount"/> fish in, each with its own heights, swim time and a fresh shuffle of the fish list.</summary>
    public void CreateFish(int newFishCount)
    {
        if (newFishCount < 1 || target is null)
        {
            return;
        }

        if (fishList.Count == 0)
        {
            // The list is the hub's; without it there is no picture to swim.
            Log.Warning("Aquarium: no fish pictures, so no fish.");
            return;
        }

        for (var i = 0; i < newFishCount; i++)
        {
            ListShuffle.Shuffle(fishList);
            var startHeight = Runtime.Random.Range(0f, 0.8f);
            var endHeight = Runtime.Random.Range(0f, 1f);
            var swimTime = Runtime.Random.Range(5f, 25f);

            var fish = Runtime.Instantiate(target);
            fish.Transform.Position = new Vector3(0f, startHeight, 0f);
            fish.Transform.LocalRotation = target.Transform.Rotation;
            fish.Name = "Fish";
            var image = fish.GetComponent<Image>();
            if (image is not null)
            {
                image.Sprite = fishList[0].image;
            }

            fish.SetParent(container, keepWorldPlacement: true);

            // On the press, not the release: a fish swims on under a finger held on it, and a release would miss it.
            fish.AddComponent<PressEvent>().OnPressed.AddListener(() => Pop(fish));

            // The bob is turned a quarter counter-clockwise from the path: up first for a fish swimming right.
            var swim = UiTween.Move(fish.Rect(), new Vector2(0f, startHeight), new Vector2(1.5f, endHeight), swimTime)
                .SetEasing(Easing.Linear)
                .SetWave(0.1f, 6, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f))
                .Play();
            var reach = fish.AddComponent<SwimInReach>();
            (reach.swim, reach.below) = ((MoveTween)swim, swimBelow);
            StartRoutine(DestroyObjectAfterTime(fish, swimTime + 1f));
        }
    }

    /// <summary>Pops a fish of this tank as a tap on it does: a bubble, a wobble as it swims on, and one more fish.</summary>
    public void Pop(SceneObject fish)
    {
        if (fish is { IsDestroyed: false } && fish.Parent == container && fish.GetComponent<Image>() is { } tapped)
        {
            fishTapped(tapped);
        }
    }

    private void fishTapped(Image img)
    {
        SoundManager.Instance?.PlaySound("bubble", false);

        // The all-zero rotation leaves the wave along (end − start): both scales wobble together; the swim goes on.
        UiTween.Scale(img.Rect(), new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 0f), 1f)
            .SetEasing(Easing.Power(0.25f))
            .SetWave(0.3f, 7, default)
            .Play();
        CreateFish(1);
    }

    private IEnumerator DestroyObjectAfterTime(SceneObject fish, float duration)
    {
        yield return Wait.Seconds(duration);
        fish.Destroy();
    }
}
