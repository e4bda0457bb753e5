using Ropewall.Engine.Web;
using Ropewall.Framework.WebData;

namespace Ropewall.Framework.Ads;

/// <summary>Where a catalogue entry's video is fetched from and the cache file it is kept in.</summary>
public readonly record struct HouseAdVideo(string Address, string CacheFileName)
{
    /// <summary>
    /// The video of an entry: a full http or https address is fetched as it is and cached under the text after its
    /// last "/"; any other text is a file name in the catalogue's video folder. False, with nothing made, when the
    /// cache file name would not be a plain file inside the cache folder.
    /// </summary>
    public static bool TryMake(string videoFileName, string videoFolderUrl, out HouseAdVideo video)
    {
        video = default;
        if (WebAddress.IsWebAddress(videoFileName))
        {
            var name = DataManager.GetFileNameFromUrl(new Uri(videoFileName).AbsolutePath);
            if (!IsPlainFileName(name))
            {
                return false;
            }

            video = new HouseAdVideo(videoFileName, name);
            return true;
        }

        if (!IsPlainFileName(videoFileName))
        {
            return false;
        }

        video = new HouseAdVideo(videoFolderUrl.TrimEnd('/') + "/" + Uri.EscapeDataString(videoFileName), videoFileName);
        return true;
    }

    /// <summary>A name that stays a file in the folder it is put in: not empty, not "." or "..", no separator, no control character.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 200
        && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && !name.Any(char.IsControl)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
