using static Kivora.Content.Pictures.PictureDefinition;
using static Kivora.Content.Pictures.SvgCanvas;

namespace Kivora.Content.Pictures.Art;

/// <summary>
/// The popups' frame: a cream plate with a tan rim, a dashed stitch inside it and a star in each corner, drawn in nine
/// parts (<see cref="Corner"/> units square at each corner, one dash of the stitch between them, the plate in the
/// middle), so that any popup, wide or tall, shows the same round corners and round stars.
/// </summary>
/// <remarks>
/// The stitch's dashes are centred in each <see cref="Dash"/>-unit stretch of the edges, so the copies of the middle
/// stretch laid along a side continue the corners' dashes; each corner's rounded stitch ends in a gap between two dashes.
/// The second picture leaves out the top-right star, where a popup's close button sits.
/// </remarks>
internal static class PopupFrame
{
    /// <summary>The side of each corner part, in the picture's units (a popup's units when drawn).</summary>
    public const int Corner = 150;

    /// <summary>One dash and one gap of the stitch: the middle part of each side.</summary>
    public const int Dash = 60;

    public const int Side = (2 * Corner) + Dash;

    /// <summary>How far in the stitch runs, its corners' radius, and where each corner's star stands.</summary>
    public const int StitchInset = 30;
    public const int StitchRadius = 40;
    public const int StarCentre = 72;
    public const int StarRadius = 22;

    public const string Name = "popup_frame";

    /// <summary>The frame with the top-right corner left to a close button.</summary>
    public const string WithCloseName = "popup_frame_close";

    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        FromSvg(Name, Side, Side, () => Draw(closeCorner: false)),
        FromSvg(WithCloseName, Side, Side, () => Draw(closeCorner: true)),
    ];

    private static string Draw(bool closeCorner)
    {
        var c = new SvgCanvas(Side, Side);
        c.Rect(10, 10, Side - 20, Side - 20, 60, "#fff8ec", "#e0b884", 10);

        // The stitch's rounded corners, then its dashes along each straight side.
        const int In = StitchInset;
        const int Out = Side - StitchInset;
        const int Bend = StitchInset + StitchRadius;
        var stitch = Inv($"M{In} {Bend} A{StitchRadius} {StitchRadius} 0 0 1 {Bend} {In} M{Side - Bend} {In} A{StitchRadius} {StitchRadius} 0 0 1 {Out} {Bend} ")
            + Inv($"M{Out} {Side - Bend} A{StitchRadius} {StitchRadius} 0 0 1 {Side - Bend} {Out} M{Bend} {Out} A{StitchRadius} {StitchRadius} 0 0 1 {In} {Side - Bend}");
        const double Half = 17;
        for (double middle = (Side / 2.0) - Dash; middle - Half > Bend; middle -= Dash)
        {
            foreach (var at in new[] { middle, Side - middle })
            {
                stitch += Inv($" M{at - Half} {In} L{at + Half} {In} M{at - Half} {Out} L{at + Half} {Out} M{In} {at - Half} L{In} {at + Half} M{Out} {at - Half} L{Out} {at + Half}");
            }
        }

        var centre = Side / 2.0;
        stitch += Inv($" M{centre - Half} {In} L{centre + Half} {In} M{centre - Half} {Out} L{centre + Half} {Out} M{In} {centre - Half} L{In} {centre + Half} M{Out} {centre - Half} L{Out} {centre + Half}");
        c.Stroke(stitch, "#f3d9b0", 8);

        foreach (var (x, y, colour) in new[] { (StarCentre, StarCentre, "#ff8fc8"), (Side - StarCentre, StarCentre, "#8fd0ff"), (StarCentre, Side - StarCentre, "#ffd84a"), (Side - StarCentre, Side - StarCentre, "#9ae07a") })
        {
            if (!(closeCorner && x > centre && y < centre))
            {
                c.Star(x, y, StarRadius, 10, colour, None);
            }
        }

        return c.ToString();
    }
}
