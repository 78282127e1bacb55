namespace DriftCity.Engine.Ui;

/// <summary>The icons <see cref="Icon"/> draws from vector primitives.</summary>
public enum IconKind { None, Close, Back, Forward, Play, Pause, Check, Plus, Minus, Star, Coin, Lock, Gear, Home, Trophy, Sound, Music, Cart, Gift, Flag }
