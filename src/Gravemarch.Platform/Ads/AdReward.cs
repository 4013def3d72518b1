namespace Gravemarch.Platform.Ads;

/// <summary>What a rewarded video pays: the kind of reward and how much of it.</summary>
public readonly record struct AdReward(string Type, double Amount);
