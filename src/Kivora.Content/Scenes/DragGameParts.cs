using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The parts the three drag-and-drop games add to <see cref="SceneKit"/>: drop cells, drag cells, and areas that suit the window's shape.</summary>
internal static class DragGameParts
{
    /// <summary>Rasterises a scene's pictures at the window's scale (the home icon included); they appear as they are ready.</summary>
    public static void RequestPictures(GameRuntime runtime, IEnumerable<string> names) =>
        SceneKit.RequestPictures(runtime, names.Append("icon_home"));

    /// <summary>An area placed by one anchor box on a wide window and by another on a tall one.</summary>
    public static SceneObject Area(SceneObject parent, string name, (Vector2 Min, Vector2 Max) wide, (Vector2 Min, Vector2 Max) tall)
    {
        var area = SceneKit.Area(parent, name, wide.Min, wide.Max);
        var shape = area.AddComponent<ShapeAnchors>();
        (shape.WideMin, shape.WideMax, shape.TallMin, shape.TallMax) = (wide.Min, wide.Max, tall.Min, tall.Max);
        shape.Apply();
        return area;
    }

    /// <summary>Makes an object a black outline and a drop-only cell that turns white on a right drop; returns the outline's image.</summary>
    public static Image Outline(SceneObject o)
    {
        var image = o.AddComponent<Image>();
        image.Color = Color.Black;
        var cell = o.AddComponent<DragAndDropCell>();
        cell.cellType = DragAndDropCell.CellType.DropOnly;
        cell.full = Color.White;
        cell.empty = Color.Black;
        return image;
    }

    /// <summary>A drag-only cell on a soft plate, holding one draggable picture that fills most of it; returns the item's image.</summary>
    public static Image DragCell(SceneObject cellArea)
    {
        var plate = cellArea.AddComponent<Image>();
        plate.Sprite = PictureLibrary.Get("panel");

        // The plate never takes the finger, so a press anywhere on it picks up the picture.
        plate.RaycastTarget = false;
        var cell = cellArea.AddComponent<DragAndDropCell>();
        cell.cellType = DragAndDropCell.CellType.DragOnly;

        var item = SceneKit.Area(cellArea, cellArea.Name + "Item", new Vector2(0.06f, 0.06f), new Vector2(0.94f, 0.94f));
        var image = item.AddComponent<Image>();
        image.PreserveAspect = true;
        item.AddComponent<DragAndDropItem>();
        return image;
    }

    /// <summary>A rectangle of a fixed design size, kept whole and centred in <paramref name="area"/> at any window shape.</summary>
    public static SceneObject Fitted(SceneObject area, string name, Vector2 designSize)
    {
        var fitted = area.Runtime.CreateUiObject(name, area);
        fitted.AddComponent<FitInParent>().DesignSize = designSize;
        fitted.Rect().SizeDelta = designSize;
        return fitted;
    }

    public static (Vector2, Vector2) Box(float minX, float minY, float maxX, float maxY) => (new Vector2(minX, minY), new Vector2(maxX, maxY));

    /// <summary>A box in fractions of the whole window whose heights are taken within the part a game may use (above any ad banner).</summary>
    public static (Vector2, Vector2) Screen(GameRuntime runtime, float minX, float minY, float maxX, float maxY)
    {
        var bottom = SceneKit.SafeBottom(runtime);
        return Box(minX, minY * bottom, maxX, maxY * bottom);
    }
}
