using Ropewall.Engine;

namespace Ropewall.Framework.WebData;

/// <summary>
/// A picture decoding on a worker thread into a texture that nobody else holds yet; the routine that started it
/// looks at <see cref="IsDone"/> once a frame and hands the texture on only after that.
/// </summary>
internal sealed class PictureDecoding
{
    private readonly Task<string?> task;

    private PictureDecoding(byte[] data, Texture into) =>
        task = Task.Run(() => ImageDecoder.TryDecode(data, into, out var error) ? null : error);

    public bool IsDone => task.IsCompleted;

    /// <summary>Once done: true when the texture holds the picture.</summary>
    public bool Succeeded => task.Result == null;

    /// <summary>Once done: why the picture did not decode, or null.</summary>
    public string? Error => task.Result;

    public static PictureDecoding Start(byte[] data, Texture into) => new(data, into);
}
