/*
 * Turns a caller's Utf8JsonWriter calls into a string by way of an in-memory UTF-8 buffer.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine.Sdk;

/// <summary>Small JSON texts written by the stand-ins.</summary>
internal static class SdkJson
{
    public static string Write(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes it, so the buffer is complete only after this line.
        using (var json = new Utf8JsonWriter(buffer)) write(json);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
