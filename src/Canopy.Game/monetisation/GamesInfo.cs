namespace Canopy.Game.Monetisation;

/// <summary>One promoted game. Only the Android link and bundle id are read; the desktop build puts its web page there.</summary>
public readonly record struct GamesInfo(string gameName, string gameIOSLink, string gameIOSBundleID, string gameAndroidLink, string gameAndroidBundleID);
