using Engine.Core;

namespace Engine.UI;

/// <summary>A stretch of a text's shown characters drawn in one colour (the text's own colour unless hasColor).</summary>
public readonly record struct TextRun(int start, int length, bool hasColor, Color color);
