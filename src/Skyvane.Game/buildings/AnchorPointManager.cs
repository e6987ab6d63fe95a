using Skyvane.Engine.Core;

namespace Skyvane.Game.Buildings;

/// <summary>A marker that planet templates may carry; it has no behaviour.</summary>
public sealed class AnchorPointManager : Component
{
}
