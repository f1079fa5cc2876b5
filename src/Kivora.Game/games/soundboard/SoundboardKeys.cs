using Kivora.Engine.Input;

namespace Kivora;

/// <summary>
/// The sound board's keys: each key is one animal, the same on every visit, and plays it as a tap on its picture does.
/// An animal not on the board comes onto it first, always in the same slot.
/// </summary>
public sealed class SoundboardKeys : PlayKeys
{
    public AnimalsSound? board;

    private AnimalsSound.Animal[]? byName;

    /// <summary>The animal a key plays: the board's animals in the order of their pictures' names, so the shuffle never moves it.</summary>
    public AnimalsSound.Animal? AnimalFor(Key key)
    {
        if (board is null || board.animals.Count == 0)
        {
            return null;
        }

        byName ??= board.animals.OrderBy(static a => a.image?.Name, StringComparer.Ordinal).ToArray();
        return byName[KeyNumber(key) % byName.Length];
    }

    protected override void Play(in KeyPress key)
    {
        if (board is null || AnimalFor(key.Key) is not { } animal)
        {
            return;
        }

        var slots = board.imageInGame.Where(static s => s.image is { SceneObject.ActiveInHierarchy: true } && s.button is not null).ToList();
        if (slots.Count == 0)
        {
            return;
        }

        var slot = slots.FirstOrDefault(s => s.animal == animal);
        if (slot is null)
        {
            slot = slots[Array.IndexOf(byName!, animal) % slots.Count];
            board.ShowAnimal(slot, animal);
        }

        slot.button!.Press();
    }
}
