using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

/// <summary>How a GUI label is written: font, size and colour.</summary>
public readonly record struct TextStyle(string? Font, int FontSize, Colour Colour);
