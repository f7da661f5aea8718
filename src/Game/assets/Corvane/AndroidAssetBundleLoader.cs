using System.Collections;

namespace Kovrel.Corvane;

/// <summary>Loads a shipped bundle straight from the package file, keeping no cache copy; nothing constructs it.</summary>
public sealed class AndroidAssetBundleLoader : MobileAssetBundleLoader
{
    protected override IEnumerator LoadFromPackage() => LoadFromPackageFile();
}
