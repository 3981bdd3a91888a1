namespace Farmstead.Balance;

/// <summary>One target of the economy, for one player or for the catalogue, with what the run measured.</summary>
public sealed record TargetCheck(string Target, string Who, string Measured, bool Met);
