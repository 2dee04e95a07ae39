namespace Quarn.Engine.Bundles;

/// <summary>
/// Checks one unpacked asset before its bundle is cached; throws <see cref="InvalidDataException"/> for an asset that
/// can't be used, which is then left out of the bundle. Runs on the download's worker thread.
/// </summary>
public delegate void BundleAssetCheck(string asset, string file);
