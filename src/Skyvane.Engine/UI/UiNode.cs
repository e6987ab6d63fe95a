using System.Numerics;

namespace Skyvane.Engine.UI;

/// <summary>A graphic met on a walk through a canvas, with everything inherited from above it.</summary>
internal readonly record struct UiNode(Graphic Graphic, Matrix3x2 ToCanvas, UiRect LocalRect, float Alpha, bool BlocksPointer, Canvas Canvas);
