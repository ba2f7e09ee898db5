namespace Ninefold.Desktop.Rendering;

/// <summary>One laid-out line: a range of the text and its width in the units of the layout.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
