using DriftCity.Engine.Ui;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>One card an opening dealt: money (<see cref="Count"/> is the amount) or <see cref="Count"/> cards of <see cref="Kind"/>.</summary>
public readonly record struct LootBoxReward(bool IsMoney, int Count, Card_Modernise Kind, string Name, IconKind Icon, string Colour);
