using Kivora.Engine.UI;

namespace Kivora;

/// <summary>The silhouette game's keys: the picture on offer wiggles and says its sound, and its outline glows.</summary>
public sealed class SilhouetteKeys : HintKeys
{
    public SilouetteScreen? screen;

    protected override Image? Offered() => screen?.dragItem is null ? null : screen.dragImage.image;

    protected override IEnumerable<Image?> Places() => screen?.dropImages.Select(static d => d.image) ?? [];

    // The sound a right drop makes, without its bounce: the hint says which animal, the bounce says well done.
    protected override void Sound() => screen?.animalsTapped(null);
}
