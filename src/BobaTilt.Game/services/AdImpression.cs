namespace BobaTilt.Game;

/// <summary>One advertisement impression as the provider reports it; revenue null when the provider gives none.</summary>
public sealed record AdImpression(string AdNetwork, string AdUnit, string InstanceName, double? Revenue);
