/*
 * Feeds WavInfo with small WAV images put together in memory. Wav builds a valid one by default,
 * and its arguments can leave out chunks, reorder them or make header fields disagree. Good images
 * go through Read on a stream, while broken ones are written to a temporary file for TryRead,
 * which must return false with a message naming the file and the fault.
 */
namespace Engine.Tests.AudioLayer;

public class WavInfoTests
{
    /// <summary>
    /// With claimedData the chunk header states a size other than the bytes that follow, and align
    /// overrides the block size worked out from channels and bits. dataFirst writes both chunks
    /// whatever fmt and data say.
    /// </summary>
    static byte[] Wav(int format = 1, int channels = 1, int rate = 8000, int bits = 16, int? align = null,
        int dataBytes = 16, int? claimedData = null, bool fmt = true, bool data = true, bool dataFirst = false, byte[]? extraChunk = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The u8 literals go out as raw bytes. Writing a string would put a length prefix in front
        // and spoil the chunk id.
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        void Fmt()
        {
            w.Write("fmt "u8); w.Write(16);
            w.Write((short)format); w.Write((short)channels); w.Write(rate);
            int a = align ?? channels * bits / 8;
            w.Write(rate * a); w.Write((short)a); w.Write((short)bits);
        }
        void Data()
        {
            w.Write("data"u8); w.Write(claimedData ?? dataBytes);
            w.Write(new byte[dataBytes]);
        }
        if (extraChunk != null) w.Write(extraChunk);
        if (dataFirst) { Data(); Fmt(); }
        else { if (fmt) Fmt(); if (data) Data(); }
        w.Flush();
        var bytes = ms.ToArray();
        // Fills in the RIFF size written as 0 above. It leaves out the 8 bytes of the id and the
        // size field itself.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>
    /// Length is data bytes over bytes per second. In the second row 44100 * 4 / 2 = 88200 bytes at
    /// 176400 per second give 500 ms.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 8000, 16, 16000, 1000.0)]
    [InlineData(1, 2, 44100, 16, 44100 * 4 / 2, 500.0)]
    [InlineData(3, 2, 48000, 32, 48000 * 8 * 3, 3000.0)]
    [InlineData(1, 1, 22050, 8, 2205, 100.0)]
    public void Lengths_come_from_the_data_size_and_the_format(int format, int channels, int rate, int bits, int dataBytes, double ms)
    {
        var info = WavInfo.Read(new MemoryStream(Wav(format, channels, rate, bits, dataBytes: dataBytes)), "x.wav");
        Assert.Equal(ms, info.LengthMs, 6);
        Assert.Equal(channels, info.Channels);
        Assert.Equal(rate, info.SampleRate);
    }

    [Fact]
    public void Chunks_before_the_data_are_skipped_with_their_pad_byte()
    {
        // An odd-sized LIST chunk is followed by one pad byte; reading past it wrongly loses the fmt chunk.
        var list = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // 250 bytes of 8-bit mono at 1000 samples per second are 250 ms.
        var info = WavInfo.Read(new MemoryStream(Wav(rate: 1000, bits: 8, dataBytes: 250, extraChunk: list)), "x.wav");
        Assert.Equal(250.0, info.LengthMs, 6);
    }

    /// <summary>
    /// Leaving out fmt and putting data first share one message, because in both the reader meets
    /// data with no format known.
    /// </summary>
    public static TheoryData<byte[], string> Broken => new()
    {
        { new byte[] { 1, 2, 3 }, "too short to be a WAV file" },
        { "RIFX\0\0\0\0WAVEfmt "u8.ToArray(), "not a RIFF/WAVE file" },
        { Wav(fmt: false), "data chunk comes before the fmt chunk" },
        { Wav(data: false), "has no data chunk" },
        { Wav(dataFirst: true), "data chunk comes before the fmt chunk" },
        { Wav(dataBytes: 10, claimedData: 100_000), "is truncated: the data chunk claims 100000 bytes but only 10 follow" },
        { Wav(rate: 0), "sample rate of 0" },
        { Wav(format: 2), "sample format 2 is not PCM or float" },
        { Wav(channels: 0), "has 0 channels" },
        { Wav(channels: 2, bits: 16, align: 3), "block size 3 does not match 2 channels of 16 bits" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_with_its_name_and_the_fault(byte[] bytes, string fault)
    {
        // The random part of the name keeps test runs on one machine from touching each other's
        // file.
        string file = Path.Combine(Path.GetTempPath(), "broken-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(file, bytes);
        try
        {
            Assert.False(WavInfo.TryRead(file, out _, out string error));
            Assert.StartsWith(file + ": ", error, StringComparison.Ordinal);
            Assert.Contains(fault, error, StringComparison.Ordinal);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_missing_file_is_an_error_not_a_crash()
    {
        Assert.False(WavInfo.TryRead("/nonexistent/dir/none.wav", out _, out string error));
        Assert.Contains("none.wav", error, StringComparison.Ordinal);
    }
}
