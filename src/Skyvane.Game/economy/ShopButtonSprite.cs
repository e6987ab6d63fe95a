using Skyvane.Engine;

namespace Skyvane.Game.Economy;

/// <summary>A planet button's background: its colour, lighter at the top.</summary>
/// <param name="Name">What the background stands for, for logs and tests.</param>
/// <param name="Fill">The colour at the bottom.</param>
/// <param name="Top">The colour at the top.</param>
public sealed record ShopButtonSprite(string Name, Color Fill, Color Top);
