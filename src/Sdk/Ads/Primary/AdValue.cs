namespace SumSprint.Sdk.Ads.Primary;

/// <summary>What an impression earned, in millionths of the currency.</summary>
public sealed record AdValue(string CurrencyCode, long Value);
