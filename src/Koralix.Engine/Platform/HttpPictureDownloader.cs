/*
 * Fetches a picture over HTTP or HTTPS and turns it into a texture, reporting ordinary failures as
 * a result with an error text. DownloadAsync checks the address, reads the headers, then buffers
 * the body through ReadLimitedAsync and hands the bytes to Decode. The size limit is applied
 * twice, to the announced length and to the bytes that really arrive.
 */
using StbImageSharp;

namespace Koralix.Engine.Platform;

/// <summary>Downloads pictures over HTTP(S) and decodes PNG, JPEG, BMP, GIF and TGA into textures.</summary>
public sealed class HttpPictureDownloader : IPictureDownloader, IDisposable
{
    /// <summary>Pictures larger than this are refused rather than decoded.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    private readonly HttpClient client;
    /// <summary>
    /// Only a client made here is disposed here; one passed in stays with the caller, who may share
    /// it.
    /// </summary>
    private readonly bool ownsClient;

    public HttpPictureDownloader(HttpClient? client = null)
    {
        ownsClient = client == null;
        this.client = client ?? new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
    }

    public async Task<PictureResult> DownloadAsync(string url, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new PictureResult(null, "not a web address");
        }
        try
        {
            // Returning after the headers lets the status and length be judged before the body is
            // read.
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return new PictureResult(null, $"HTTP {(int)response.StatusCode}");
            }
            // The length is null when the server does not announce one, and null > MaxBytes is
            // false, so such a response goes on to be counted while it is read.
            if (response.Content.Headers.ContentLength > MaxBytes)
            {
                return new PictureResult(null, "picture too large");
            }
            var bytes = await ReadLimitedAsync(response.Content, cancel).ConfigureAwait(false);
            if (bytes == null)
            {
                return new PictureResult(null, "picture too large");
            }
            // The texture's key is the path alone, without host or query.
            return Decode(bytes, uri.AbsolutePath);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The client's own timeout also arrives as a cancellation. The filter takes only that
            // case; when the caller's token was cancelled, the exception passes on to the caller.
            return new PictureResult(null, "timed out");
        }
        catch (HttpRequestException ex)
        {
            return new PictureResult(null, ex.Message);
        }
        catch (IOException ex)
        {
            return new PictureResult(null, ex.Message);
        }
    }

    /// <summary>Decodes picture bytes; undecodable bytes give a successful download without a texture.</summary>
    public static PictureResult Decode(byte[] bytes, string key)
    {
        try
        {
            var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new PictureResult(new Texture(key, img.Width, img.Height, img.Data), null);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            // With no error text Succeeded is true, so callers must still check Texture for null.
            return new PictureResult(null, null);
        }
    }

    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before the write, so the buffer never holds more than MaxBytes; a picture of
            // exactly that size passes. Null tells the caller that the limit was crossed.
            if (buffer.Length + read > MaxBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    public void Dispose()
    {
        if (ownsClient)
        {
            client.Dispose();
        }
    }
}
