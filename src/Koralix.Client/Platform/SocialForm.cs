namespace Koralix.Client.Platform;

/// <summary>A form posted with a graph request: one file field and one text field.</summary>
public sealed record SocialForm(string FileField, byte[] File, string FileName, string TextField, string Text);
