using System.Numerics;
using Kivora.Engine.UI;

namespace Kivora.Desktop.Rendering;

/// <summary>What a label asks of the layout, in its own (canvas) units.</summary>
internal readonly record struct TextRequest(
    string Text,
    bool RichText,
    bool Bold,
    float FontSize,
    float MinFontSize,
    bool AutoSize,
    bool WordWrap,
    TextAlignment Alignment,
    Vector2 Box,
    float PixelsPerUnit);
