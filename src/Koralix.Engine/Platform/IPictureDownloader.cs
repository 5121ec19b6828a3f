namespace Koralix.Engine.Platform;

/// <summary>The result of a picture download: a texture, or the reason there is none.</summary>
public sealed record PictureResult(Texture? Texture, string? Error)
{
    public bool Succeeded => Error == null;
}

/// <summary>Fetches pictures from web addresses.</summary>
public interface IPictureDownloader
{
    /// <summary>Downloads and decodes a picture; never throws, an error comes back in the result.</summary>
    Task<PictureResult> DownloadAsync(string url, CancellationToken cancel = default);
}
