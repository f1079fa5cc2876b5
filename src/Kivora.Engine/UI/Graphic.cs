using Kivora.Engine.Core;

namespace Kivora.Engine.UI;

/// <summary>Something drawn in a UI rectangle: it has a colour and may catch pointer ray casts.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private Color stateTint = Color.White;

    public Color Color
    {
        get => color;
        set => SetVisible(ref color, value);
    }

    /// <summary>Whether pointers hitting this graphic's rectangle stop here.</summary>
    public bool RaycastTarget = true;

    public RectTransform RectTransform => this.Rect();

    /// <summary>A tint that controls put over the designer's colour for their state (a held or disabled button); white when none.</summary>
    public Color StateTint
    {
        get => stateTint;
        set => SetVisible(ref stateTint, value);
    }

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="StateTint"/> (canvas-group alpha not included).</summary>
    public Color DrawColor => Color * StateTint;
}
