using System.Numerics;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// Where a contact with the bottle touched: its first point and that point's normal. Kept by value, because
/// the engine reuses one contact object for every callback and a copy of it would cost an allocation a touch.
/// </summary>
public readonly record struct BottleContact(Vector3 Point, Vector3 Normal);
