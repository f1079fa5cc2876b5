using System.Numerics;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>The animal sound board: picture slots over a shuffled list of animals; a tap plays the animal's sound and pops its picture.</summary>
public sealed class AnimalsSound : Component
{
    /// <summary>The animals to draw from; reordered in place at every start.</summary>
    public List<Animal> animals = new();

    /// <summary>The very list object <see cref="animals"/> refers to, once the board has started.</summary>
    public List<Animal> animalsShuffled = new();

    /// <summary>The board's slots, in slot order.</summary>
    public List<ImageInGame> imageInGame = new();

    protected override void OnStarted()
    {
        loadAnimals();
        GameSettings.Instance?.showInterstitialAds();
    }

    /// <summary>Plays the sound (when effects are on and there is one) and pops the picture: half size back to full over a second, wobbling.</summary>
    public void animalsTapped(AudioClip? sound, Image image)
    {
        Log.Info("test");
        SoundManager.Instance?.PlaySound(sound, false);
        UiTween.Scale(image.Rect(), new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 0f), 1f)
            .SetEasing(Easing.Power(0.25f))
            .SetWave(0.3f, 7, default)
            .Play();
    }

    private void loadAnimals()
    {
        animalsShuffled = animals;
        ListShuffle.Shuffle(animalsShuffled);
        for (var i = 0; i < imageInGame.Count; i++)
        {
            var slot = imageInGame[i];
            if (slot.image is null || slot.button is null)
            {
                continue;
            }

            if (i >= animalsShuffled.Count)
            {
                // More slots than animals: an empty slot would be a button that does nothing, so it is hidden.
                Log.Warning($"{nameof(AnimalsSound)}: {imageInGame.Count} slots but only {animalsShuffled.Count} animals; slot {i} hidden.");
                slot.image.SceneObject.SetActive(false);
                continue;
            }

            ShowAnimal(slot, animalsShuffled[i]);
            var image = slot.image;
            // The slot's animal is read on the tap: a key may bring another animal into the slot.
            slot.button.Click.AddListener(() => Tapped(slot.animal, image));
        }
    }

    /// <summary>
    /// A tap: the log line and the pop now, with the sound when it is made, else the sound as soon as it is. Making it
    /// here would hold the frame, and with it the pop, for as long as the sound takes.
    /// </summary>
    private void Tapped(Animal? animal, Image image)
    {
        // A ready sound is handed over before WhenReady returns and goes into the tap; one made later plays on its own.
        AudioClip? ready = null;
        var tapping = true;
        animal?.SoundLater.WhenReady(this, clip =>
        {
            if (tapping)
            {
                ready = clip;
            }
            else
            {
                SoundManager.Instance?.PlaySound(clip, false);
            }
        });
        tapping = false;
        animalsTapped(ready, image);
    }

    /// <summary>Puts an animal in a slot: its picture shows there and a tap on it plays its sound.</summary>
    public void ShowAnimal(ImageInGame slot, Animal animal)
    {
        slot.animal = animal;
        if (slot.image is not null)
        {
            slot.image.Sprite = animal.image;
        }
    }

    /// <summary>One animal of the board: its picture and its sound (which may be missing).</summary>
    [CopiedOnClone]
    public sealed class Animal : PictureWithSound
    {
        /// <summary>An animal whose sound is made by <paramref name="sound"/> when first needed.</summary>
        /// <param name="soundMade">True once the sound exists elsewhere (made ahead), so a tap plays it at once.</param>
        public static Animal Deferred(Sprite? image, Func<AudioClip?> sound, Func<bool>? soundMade = null) => Deferred<Animal>(image, sound, soundMade);

        public override string ToString() => $"Animal({image?.Name ?? "no image"})";
    }

    /// <summary>One slot of the board: the picture that shows the animal (and pops) and the button that selects it.</summary>
    [CopiedOnClone]
    public sealed class ImageInGame
    {
        public Image? image;
        public Button? button;

        /// <summary>The animal the slot shows.</summary>
        public Animal? animal;
    }
}
