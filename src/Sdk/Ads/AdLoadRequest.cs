namespace SumSprint.Sdk.Ads;

/// <summary>One load asked of a network: which format and unit, in which frame, at what unscaled time.</summary>
public readonly record struct AdLoadRequest(string Format, string UnitId, long Frame, double Time);
