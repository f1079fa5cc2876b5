using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>A place a <see cref="DraggablePicture"/> can be dropped on; its graphic shows whether it holds one.</summary>
public sealed class DropTarget : Component, IDropReceiver
{
    public Graphic? Graphic;

    public Color EmptyColor = new(0.85f, 0.85f, 0.9f);

    public Color FilledColor = new(0.45f, 0.85f, 0.4f);

    public UiEvent Filled = new();

    public DraggablePicture? Holding { get; private set; }

    protected override void OnCreated() => Show();

    public void OnDrop(PointerEvent e)
    {
        if (e.DragTarget?.GetComponent<DraggablePicture>() is not { } picture || Holding is not null)
        {
            return;
        }

        Holding = picture;
        picture.SettleIn(this);
        Show();
        Filled.Invoke(Runtime);
    }

    /// <summary>Lets go of a picture that is being dragged away.</summary>
    internal void Release(DraggablePicture picture)
    {
        if (Holding == picture)
        {
            Holding = null;
            Show();
        }
    }

    private void Show()
    {
        if (Graphic is not null)
        {
            Graphic.Color = Holding is null ? EmptyColor : FilledColor;
        }
    }
}
