using System.Collections;
using System.Numerics;
using Kivora.Engine.Animation;
using Kivora.Engine.Core;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>The dragon game: a fruit, a sweet and a candy to drag onto the dragon, which answers each kind with its own animation.</summary>
/// <remarks>
/// Every food dropped on the dragon is eaten, whatever its cell decided: the hub hands every drop here with the
/// dragged food's image, and the kind is found in the hub's catalogue. The eaten food is replaced by a random one of
/// its kind (whose sound plays) and a few reaction pictures float up out of the screen. One animation at a time: a
/// request while one plays is dropped, the rest of the drop still happens.
/// </remarks>
public sealed class DragonScreen : Component
{
    /// <summary>The live screen; the hub hands drops to it.</summary>
    public static DragonScreen? Instance => SingleInstance<DragonScreen>.Recorded;

    public Image? fruitFood;
    public Image? sweetyFood;
    public Image? candyFood;

    /// <summary>The dragon's animator, with the states "idle", "attack_1", "dizzy" and "loop_da_loop".</summary>
    public Animator? animator;

    /// <summary>The template of one reaction: a UI element with an image.</summary>
    public SceneObject? target;

    /// <summary>Where reactions are placed.</summary>
    public SceneObject? container;

    private bool AnimPlaying;
    private TimedRoutine? animationRoutine;

    public string SCREEN_NAME = "dragon";

    protected override void OnCreated() => SingleInstance<DragonScreen>.Record(this);

    protected override void OnStarted()
    {
        var hub = GameSettings.Instance;
        if (hub is null)
        {
            // Without a hub no drop can reach the dragon and there is no ad pacing to ask.
            Log.Warning("Dragon game started without a hub: no drops will arrive and no ad is paced.");
            return;
        }

        hub.setActiveScreen(SCREEN_NAME);
        hub.showInterstitialAds();
    }

    /// <summary>Feeds the dragon the food whose image was dragged: fruit, sweet or candy, tested in that order.</summary>
    public void dropEvent(Image? dropImage)
    {
        var hub = GameSettings.Instance;
        if (hub is null)
        {
            return;
        }

        if (hub.ImageIsFruit(dropImage))
        {
            PlayAnimation("attack_1", 0.8f);
            ChangeFruitsAvailable();
            CreateReaction(4);
        }
        else if (hub.ImageIsSweety(dropImage))
        {
            PlayAnimation("dizzy", 2.5f);
            ChangeSweetyAvailable();
            CreateReaction(4);
        }
        else if (hub.ImageIsCandy(dropImage))
        {
            PlayAnimation("loop_da_loop", 0.8f);
            ChangeCandyAvailable();
            CreateReaction(4);
        }
        else
        {
            CreateReaction(0);
        }
    }

    /// <summary>Starts the animation unless one is under way; a request meanwhile is neither queued nor allowed to interrupt.</summary>
    public void PlayAnimation(string animName, float duration)
    {
        animationRoutine ??= StartRoutine(PlayAnimationAsync(animName, duration));
    }

    /// <summary>Holds the dragon in a state for a time, then back to "idle"; timed here, not by the clip's own length.</summary>
    public IEnumerator PlayAnimationAsync(string animName, float duration)
    {
        if (AnimPlaying)
        {
            yield break;
        }

        AnimPlaying = true;
        animator?.Play(animName);
        yield return Wait.Seconds(duration);
        AnimPlaying = false;
        animator?.Play("idle");
        animationRoutine = null;
    }

    public void ChangeFruitsAvailable() => ChangeFood(GameSettings.Instance?.fruits, fruitFood, "fruit");

    public void ChangeSweetyAvailable() => ChangeFood(GameSettings.Instance?.sweeties, sweetyFood, "sweet");

    public void ChangeCandyAvailable() => ChangeFood(GameSettings.Instance?.candies, candyFood, "candy");

    /// <summary>Sends one to <paramref name="maxReactionToShow"/> − 1 reaction pictures floating up from the middle of the screen.</summary>
    public void CreateReaction(int maxReactionToShow)
    {
        if (maxReactionToShow < 1)
        {
            return;
        }

        var reactions = GameSettings.Instance?.reactions;
        if (reactions is null || reactions.Count == 0)
        {
            Log.Warning("Dragon reactions skipped: the hub has no reaction pictures.");
            return;
        }

        if (target is null)
        {
            return;
        }

        var count = Runtime.Random.Range(1, maxReactionToShow);
        for (var i = 0; i < count; i++)
        {
            ListShuffle.Shuffle(reactions);
            var rise = Runtime.Random.Range(4f, 20f);
            var copy = Runtime.Instantiate(target);
            copy.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
            copy.Transform.LocalRotation = target.Transform.Rotation;
            copy.Name = "reaction";
            if (copy.GetComponent<Image>() is { } picture)
            {
                picture.Sprite = reactions[0].image;
            }

            copy.SetParent(container, keepWorldPlacement: true);

            // The sway is turned a quarter about the screen's normal from the upward path: to the left first.
            UiTween.Move(copy.Rect(), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1.2f), rise)
                .SetEasing(Easing.Linear)
                .SetWave(0.1f, 6, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f))
                .Play();
            StartRoutine(DestroyObjectAfterTime(copy, rise + 1f));
        }
    }

    public IEnumerator DestroyObjectAfterTime(SceneObject fish, float duration)
    {
        yield return Wait.Seconds(duration);
        fish.Destroy();
    }

    private void ChangeFood(List<ObjectToLoad>? foods, Image? food, string kind)
    {
        if (foods is null)
        {
            return;
        }

        if (foods.Count == 0)
        {
            Log.Warning($"Dragon {kind} food not refreshed: the hub has no {kind} pictures.");
            return;
        }

        ListShuffle.Shuffle(foods);
        SoundManager.Instance?.PlaySound(foods[0].sound, false);
        if (food is not null)
        {
            food.Sprite = foods[0].image;
        }
    }
}
