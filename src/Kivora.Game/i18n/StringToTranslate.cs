using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>A label of a scene and the key of the text it shows; screens hold a list of these.</summary>
/// <remarks>Copied with a cloned screen, so the copy's entry points at the copy's label.</remarks>
[CopiedOnClone]
public sealed class StringToTranslate
{
    public Label? item;

    public string key = "";
}
