namespace SumSprint.Sdk.Ads.Primary;

/// <summary>What the network says the player earned; the game does not read it.</summary>
public sealed record Reward(string Type, double Amount);
