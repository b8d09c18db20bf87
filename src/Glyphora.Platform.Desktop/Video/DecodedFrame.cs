namespace Glyphora.Platform.Desktop.Video;

/// <summary>One decoded picture: its place in the stream (its time is the index over the frame rate) and its RGBA rows from the top.</summary>
internal readonly record struct DecodedFrame(int Index, byte[] Rgba);
