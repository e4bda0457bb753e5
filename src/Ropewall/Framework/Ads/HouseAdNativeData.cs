namespace Ropewall.Framework.Ads;

/// <summary>One app of the house-ad catalogue, with its package name and store link completed as loaded.</summary>
public readonly record struct HouseAdNativeData(
    string androidPackageName,
    string androidStoreLink,
    string iosPackageName,
    string iosStoreLink,
    string videoFileName,
    string gameName,
    string contents,
    bool installed);
