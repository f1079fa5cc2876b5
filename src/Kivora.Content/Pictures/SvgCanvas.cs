using System.Globalization;
using System.Text;

namespace Kivora.Content.Pictures;

/// <summary>Writes one SVG document from shapes and reusable creature parts (eyes, smiles, cheeks, highlights).</summary>
/// <remarks>
/// Every number is written with the invariant culture. A stroke of <see cref="Auto"/> means "a darker tone of the fill",
/// which gives the soft outline of the house style without naming a second colour each time.
/// </remarks>
internal sealed class SvgCanvas
{
    public const string Auto = "auto";
    public const string None = "none";
    public const string Ink = "#3b2a3f";

    private readonly StringBuilder defs = new();
    private readonly StringBuilder body = new();
    private readonly string viewBox;
    private readonly double width;
    private readonly double height;
    private readonly double centreX;
    private readonly double centreY;
    private int nextId;

    public SvgCanvas(double width = 256, double height = 256, double originX = 0, double originY = 0)
    {
        this.width = width;
        this.height = height;
        viewBox = Inv($"{originX} {originY} {width} {height}");
        centreX = originX + (width / 2);
        centreY = originY + (height / 2);
    }

    /// <summary>Scales the whole drawing about the centre of the view; below 1 it widens the clear margin round a picture.</summary>
    public double Zoom { get; set; } = 1;

    /// <summary>Outline width used by <see cref="Auto"/> strokes when none is given.</summary>
    public double Line { get; set; } = 6;

    public static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    public SvgCanvas Raw(string svg)
    {
        body.Append(svg).Append('\n');
        return this;
    }

    public SvgCanvas Circle(double cx, double cy, double r, string fill, string stroke = Auto, double? line = null, string extra = "") =>
        Raw(Inv($"<circle cx=\"{cx}\" cy=\"{cy}\" r=\"{r}\" {Paint(fill, stroke, line)} {extra}/>"));

    public SvgCanvas Ellipse(double cx, double cy, double rx, double ry, string fill, string stroke = Auto, double? line = null, double rotate = 0, string extra = "") =>
        Raw(Inv($"<ellipse cx=\"{cx}\" cy=\"{cy}\" rx=\"{rx}\" ry=\"{ry}\" {Paint(fill, stroke, line)}{Rotation(rotate, cx, cy)} {extra}/>"));

    public SvgCanvas Rect(double x, double y, double w, double h, double r, string fill, string stroke = Auto, double? line = null, double rotate = 0, string extra = "") =>
        Raw(Inv($"<rect x=\"{x}\" y=\"{y}\" width=\"{w}\" height=\"{h}\" rx=\"{r}\" ry=\"{r}\" {Paint(fill, stroke, line)}{Rotation(rotate, x + (w / 2), y + (h / 2))} {extra}/>"));

    public SvgCanvas Path(string d, string fill, string stroke = Auto, double? line = null, string extra = "") =>
        Raw($"<path d=\"{d}\" {Paint(fill, stroke, line)} {extra}/>");

    /// <summary>An open line with round caps and joins (whiskers, smiles, stems).</summary>
    public SvgCanvas Stroke(string d, string color, double line) =>
        Raw(Inv($"<path d=\"{d}\" fill=\"none\" stroke=\"{color}\" stroke-width=\"{line}\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>"));

    public SvgCanvas Polygon(IEnumerable<(double X, double Y)> points, string fill, string stroke = Auto, double? line = null) =>
        Path("M" + string.Join(" L", points.Select(p => Inv($"{p.X:0.##} {p.Y:0.##}"))) + " Z", fill, stroke, line);

    /// <summary>A thick rounded line with an outline (tails, necks, stems, trunks).</summary>
    public SvgCanvas Tube(string d, string color, double width, string outline = Auto, double? line = null)
    {
        var edge = outline == Auto ? Shade(color, 0.42) : outline;
        Stroke(d, edge, width + (2 * (line ?? Line)));
        return Stroke(d, color, width);
    }

    /// <summary>Draws the inner shapes under one transform ("translate(..) rotate(..) scale(..)").</summary>
    public SvgCanvas Group(string transform, Action<SvgCanvas> inner, string extra = "")
    {
        Raw($"<g transform=\"{transform}\" {extra}>");
        inner(this);
        return Raw("</g>");
    }

    /// <summary>Draws the inner shapes mirrored about the vertical line x = axis.</summary>
    public SvgCanvas Mirror(double axis, Action<SvgCanvas> inner) => Group(Inv($"translate({2 * axis} 0) scale(-1 1)"), inner);

    /// <summary>Draws the inner shapes once as given and once mirrored about x = axis (ears, legs, wings).</summary>
    public SvgCanvas Pair(double axis, Action<SvgCanvas> inner)
    {
        inner(this);
        return Mirror(axis, inner);
    }

    /// <summary>Draws the inner shapes clipped to the given shape markup (a circle, path, ...).</summary>
    public SvgCanvas Clipped(string clipShape, Action<SvgCanvas> inner)
    {
        var id = NewId("c");
        defs.Append($"<clipPath id=\"{id}\">{clipShape}</clipPath>\n");
        return Group("translate(0 0)", inner, $"clip-path=\"url(#{id})\"");
    }

    public string LinearGradient(string from, string to, double x1 = 0, double y1 = 0, double x2 = 0, double y2 = 1)
    {
        var id = NewId("l");
        defs.Append(Inv($"<linearGradient id=\"{id}\" x1=\"{x1}\" y1=\"{y1}\" x2=\"{x2}\" y2=\"{y2}\"><stop offset=\"0\" stop-color=\"{from}\"/><stop offset=\"1\" stop-color=\"{to}\"/></linearGradient>\n"));
        return $"url(#{id})";
    }

    public string LinearGradient(params (double Offset, string Color)[] stops)
    {
        var id = NewId("l");
        defs.Append($"<linearGradient id=\"{id}\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\">");
        foreach (var (offset, color) in stops)
        {
            defs.Append(Inv($"<stop offset=\"{offset}\" stop-color=\"{color}\"/>"));
        }

        defs.Append("</linearGradient>\n");
        return $"url(#{id})";
    }

    public string RadialGradient(string inner, string outer, double cx = 0.4, double cy = 0.35, double r = 0.75)
    {
        var id = NewId("r");
        defs.Append(Inv($"<radialGradient id=\"{id}\" cx=\"{cx}\" cy=\"{cy}\" r=\"{r}\"><stop offset=\"0\" stop-color=\"{inner}\"/><stop offset=\"1\" stop-color=\"{outer}\"/></radialGradient>\n"));
        return $"url(#{id})";
    }

    // ---- creature parts ----

    /// <summary>One big friendly eye: a dark pupil with two white shines, optionally on a white eyeball.</summary>
    public SvgCanvas Eye(double cx, double cy, double r, bool eyeball = false, double lookX = 0, double lookY = 0)
    {
        if (eyeball)
        {
            Ellipse(cx, cy, r * 1.25, r * 1.35, "#ffffff", Ink, Math.Max(2, r * 0.22));
            cx += lookX * r * 0.35;
            cy += lookY * r * 0.35;
        }

        Ellipse(cx, cy, r * 0.82, r, Ink, None);
        Circle(cx - (r * 0.3), cy - (r * 0.38), r * 0.34, "#ffffff", None);
        return Circle(cx + (r * 0.28), cy + (r * 0.32), r * 0.14, "#ffffff", None);
    }

    public SvgCanvas Eyes(double cx, double cy, double gap, double r, bool eyeball = false, double lookX = 0, double lookY = 0)
    {
        Eye(cx - (gap / 2), cy, r, eyeball, lookX, lookY);
        return Eye(cx + (gap / 2), cy, r, eyeball, lookX, lookY);
    }

    /// <summary>Closed happy eyes (upward arcs).</summary>
    public SvgCanvas HappyEyes(double cx, double cy, double gap, double w, double line = 6)
    {
        foreach (var x in new[] { cx - (gap / 2), cx + (gap / 2) })
        {
            Stroke(Inv($"M{x - w} {cy + (w * 0.35)} Q{x} {cy - (w * 0.9)} {x + w} {cy + (w * 0.35)}"), Ink, line);
        }

        return this;
    }

    /// <summary>A smiling mouth line centred at (cx, cy), w wide.</summary>
    public SvgCanvas Smile(double cx, double cy, double w, double depth = 0.45, double line = 6, string color = Ink) =>
        Stroke(Inv($"M{cx - (w / 2)} {cy} Q{cx} {cy + (w * depth)} {cx + (w / 2)} {cy}"), color, line);

    /// <summary>An open smiling mouth with a tongue.</summary>
    public SvgCanvas OpenSmile(double cx, double cy, double w, double h)
    {
        var d = Inv($"M{cx - (w / 2)} {cy} Q{cx} {cy + (h * 2)} {cx + (w / 2)} {cy} Z");
        Path(d, "#7a2a3a", Ink, 4);
        Clipped($"<path d=\"{d}\"/>", c => c.Ellipse(cx, cy + (h * 1.05), w * 0.3, h * 0.45, "#ff7d93", None));
        return this;
    }

    /// <summary>The "w" mouth of cats, mice and rabbits under a nose at (cx, cy).</summary>
    public SvgCanvas CatMouth(double cx, double cy, double w, double line = 5) =>
        Stroke(Inv($"M{cx} {cy - (w * 0.2)} L{cx} {cy + (w * 0.15)} M{cx - w} {cy + (w * 0.05)} Q{cx - (w / 2)} {cy + (w * 0.6)} {cx} {cy + (w * 0.15)} Q{cx + (w / 2)} {cy + (w * 0.6)} {cx + w} {cy + (w * 0.05)}"), Ink, line);

    public SvgCanvas Cheeks(double cx, double cy, double gap, double r, string color = "#ff8fa3") =>
        Ellipse(cx - (gap / 2), cy, r, r * 0.65, color, None, extra: "opacity=\"0.55\"")
        .Ellipse(cx + (gap / 2), cy, r, r * 0.65, color, None, extra: "opacity=\"0.55\"");

    /// <summary>A soft white gloss on a rounded surface.</summary>
    public SvgCanvas Highlight(double cx, double cy, double rx, double ry, double rotate = -30, double opacity = 0.45) =>
        Ellipse(cx, cy, rx, ry, "#ffffff", None, rotate: rotate, extra: Inv($"opacity=\"{opacity}\""));

    /// <summary>A four-pointed sparkle.</summary>
    public SvgCanvas Sparkle(double cx, double cy, double r, string color = "#ffffff")
    {
        var k = r * 0.22;
        return Path(Inv($"M{cx} {cy - r} Q{cx + k} {cy - k} {cx + r} {cy} Q{cx + k} {cy + k} {cx} {cy + r} Q{cx - k} {cy + k} {cx - r} {cy} Q{cx - k} {cy - k} {cx} {cy - r} Z"), color, None);
    }

    public SvgCanvas Star(double cx, double cy, double outer, double inner, string fill, string stroke = Auto, double? line = null, int points = 5, double rotate = 0)
    {
        var pts = new List<(double, double)>();
        for (var i = 0; i < points * 2; i++)
        {
            var a = (Math.PI * i / points) - (Math.PI / 2) + (rotate * Math.PI / 180);
            var rad = i % 2 == 0 ? outer : inner;
            pts.Add((cx + (rad * Math.Cos(a)), cy + (rad * Math.Sin(a))));
        }

        return RoundedPolygon(pts, fill, stroke, line);
    }

    /// <summary>A polygon whose corners are softened by a round stroke join of the same colour.</summary>
    public SvgCanvas RoundedPolygon(IEnumerable<(double X, double Y)> points, string fill, string stroke = Auto, double? line = null)
    {
        var d = "M" + string.Join(" L", points.Select(p => Inv($"{p.X:0.##} {p.Y:0.##}"))) + " Z";
        return Path(d, fill, stroke, line);
    }

    /// <summary>A heart centred at (cx, cy), about 2r wide.</summary>
    public SvgCanvas Heart(double cx, double cy, double r, string fill, string stroke = Auto, double? line = null) =>
        Path(Inv($"M{cx} {cy + (r * 0.95)} C{cx - (r * 1.6)} {cy - (r * 0.1)} {cx - (r * 0.9)} {cy - (r * 1.25)} {cx} {cy - (r * 0.45)} C{cx + (r * 0.9)} {cy - (r * 1.25)} {cx + (r * 1.6)} {cy - (r * 0.1)} {cx} {cy + (r * 0.95)} Z"), fill, stroke, line);

    public override string ToString()
    {
        var content = Zoom == 1 ? body.ToString() : Inv($"<g transform=\"translate({centreX} {centreY}) scale({Zoom}) translate({-centreX} {-centreY})\">\n{body}</g>\n");
        return Inv($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"{viewBox}\">\n<defs>\n{defs}</defs>\n{content}</svg>");
    }

    /// <summary>Mixes a #rrggbb colour towards black (amount &gt; 0) or white (amount &lt; 0).</summary>
    public static string Shade(string hex, double amount)
    {
        var r = Convert.ToInt32(hex.Substring(1, 2), 16);
        var g = Convert.ToInt32(hex.Substring(3, 2), 16);
        var b = Convert.ToInt32(hex.Substring(5, 2), 16);
        int Mix(int c) => (int)Math.Round(amount >= 0 ? c * (1 - amount) : c + ((255 - c) * -amount));
        return $"#{Mix(r):x2}{Mix(g):x2}{Mix(b):x2}";
    }

    private string Paint(string fill, string stroke, double? line)
    {
        if (stroke == None)
        {
            return $"fill=\"{fill}\"";
        }

        var color = stroke == Auto ? (fill.StartsWith('#') ? Shade(fill, 0.42) : Ink) : stroke;
        return Inv($"fill=\"{fill}\" stroke=\"{color}\" stroke-width=\"{line ?? Line}\" stroke-linejoin=\"round\" stroke-linecap=\"round\"");
    }

    private static string Rotation(double degrees, double cx, double cy) =>
        degrees == 0 ? "" : Inv($" transform=\"rotate({degrees} {cx} {cy})\"");

    private string NewId(string prefix) => prefix + (nextId++).ToString(CultureInfo.InvariantCulture);
}
