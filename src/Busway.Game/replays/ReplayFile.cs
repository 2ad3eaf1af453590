/*
 * Turns a Replay into file bytes and back. Write lays the run's fields out through BodyWriter,
 * then puts an uncompressed header before the Brotli-packed body. Read checks that header,
 * unpacks, compares the checksum and hands the body to ReadBody, whose BodyReader throws
 * FormatException on bad data; Read turns that into null and a reason. The body carries no field
 * tags, so the order of calls is the format: a change in Write needs the same change at the same
 * place in ReadBody, behind a version test where older files lack the field.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Busway.Game.Replays;

/// <summary>
/// The kept run's file: "BWREPLAY", a version byte, the body's length and checksum, then the body Brotli-packed.
/// The body is the header (level, bus, result, actors, stops) and one column per recorded value, each stored as
/// the change of its change from step to step: smooth motion is mostly zeros, which pack to almost nothing.
/// Format 2 adds a custom level's file name, the actors' animations (a walker's legs) and the traffic lights'
/// changes; a format 1 file still reads, its lights and legs then left as they stand.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Both what Write uses by default and the highest format Read accepts. A new body layout needs
    /// a higher number, or files already kept would be read with their fields out of step.
    /// </summary>
    public const int Version = 2;
    /// <summary>The oldest format still read.</summary>
    public const int OldestVersion = 1;
    /// <summary>A file larger than this is not read; a body larger than this is not unpacked.</summary>
    public const int MaxFileBytes = 4 << 20, MaxBodyBytes = 64 << 20;
    static readonly byte[] Magic = "BWREPLAY"u8.ToArray();
    /// <summary>
    /// Magic 8, version 1, body length 4, checksum 4: 17 bytes. Read takes the fields at the fixed
    /// offsets 8, 9 and 13, which must move with this sum.
    /// </summary>
    const int HeaderBytes = 8 + 1 + 4 + 4;

    /// <summary>The run as file bytes.</summary>
    public static byte[] Write(Replay r) => Write(r, Version);

    /// <summary>The run in a format of this game's (an older one for the tests that read one: no level file, legs nor lights).</summary>
    internal static byte[] Write(Replay r, int version)
    {
        using var body = new BodyWriter();
        body.Text(r.Level);
        body.Varint(r.Bus);
        body.Float(r.TimeLeft);
        body.Float(r.FinishTime);
        int n = r.Count, actors = r.Actors.Count;
        body.Varint(n);
        body.Varint(actors);
        foreach (var a in r.Actors) body.Text(a);
        body.Varint(r.Stops.Count);
        for (int i = 0; i < r.Stops.Count; i++)
        {
            body.Float(r.Stops[i]);
            // StopPlaces runs parallel to Stops: place i belongs to time i, and the two are
            // interleaved in the body as ReadBody expects them.
            var p = r.StopPlaces[i];
            body.Float(p.X);
            body.Float(p.Y);
            body.Float(p.Z);
        }
        if (version >= 2) body.Text(r.LevelFile);
        // One buffer serves all the columns. Each Column call encodes it before the next Gather
        // overwrites it, so a gathered column must not be held on to.
        var column = new long[n];
        for (int c = 0; c < 3; c++) body.Column(Gather(column, n, i => r.busPos[i * 3 + c]), false);
        for (int c = 0; c < 4; c++) body.Column(Gather(column, n, i => r.busRot[i * 4 + c]), false);
        body.Column(Gather(column, n, i => r.steer[i]), false);
        for (int w = 0; w < 4; w++) body.Column(Gather(column, n, i => r.spin[i * 4 + w]), true);
        body.Column(Gather(column, n, i => r.lamps[i]), false);
        body.Column(Gather(column, n, i => r.speed[i]), false);
        body.Column(Gather(column, n, i => r.clock[i]), false);
        // Actor arrays are laid out step by step, but a column follows one component of one actor
        // through time, which keeps neighbouring values close. With 5 actors, step 2 of actor 3
        // has its X at (2 * 5 + 3) * 3 = 39.
        for (int a = 0; a < actors; a++)
        {
            for (int c = 0; c < 3; c++) body.Column(Gather(column, n, i => r.actorPos[(i * actors + a) * 3 + c]), false);
            for (int c = 0; c < 4; c++) body.Column(Gather(column, n, i => r.actorRot[(i * actors + a) * 4 + c]), false);
            // Format 1 knows only the shown bit, and ReadBody refuses anything above it there, so
            // the other bits are masked off for that format.
            body.Column(Gather(column, n, i => version >= 2 ? r.actorShown[i * actors + a] : r.actorShown[i * actors + a] & Replay.ShownBit), false);
        }
        if (version >= 2)
        {
            for (int a = 0; a < actors; a++) body.Column(Gather(column, n, i => r.actorAnim[i * actors + a]), false);
            body.Varint(r.LightCount);
            body.Varint(r.LightChanges);
            // Steps are stored as the distance from the change before: steps 5, 5, 9 become 5, 0,
            // 4. The changes must be in rising step order, since ReadBody refuses a negative
            // distance.
            for (int c = 0, last = 0; c < r.LightChanges; c++)
            {
                body.Varint(r.lightStep[c] - last);
                body.Varint(r.lightIndex[c]);
                body.Varint(r.lightPhase[c]);
                last = r.lightStep[c];
            }
        }

        var raw = body.ToArray();
        using var packed = new MemoryStream();
        packed.Write(Magic);
        packed.WriteByte((byte)version);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(word, raw.Length);
        packed.Write(word);
        BinaryPrimitives.WriteUInt32LittleEndian(word, Checksum(raw));
        packed.Write(word);
        // Disposing the Brotli stream writes out its last bytes, so it has to end before
        // packed.ToArray(). leaveOpen keeps that from closing packed as well.
        using (var brotli = new BrotliStream(packed, CompressionLevel.Optimal, leaveOpen: true)) brotli.Write(raw);
        return packed.ToArray();
    }

    /// <summary>
    /// Runs the delegate at once for each step, so a lambda that captures a loop variable sees the
    /// column being written now.
    /// </summary>
    static long[] Gather(long[] into, int n, Func<int, long> value)
    {
        for (int i = 0; i < n; i++) into[i] = value(i);
        return into;
    }

    /// <summary>Reads file bytes; null and the reason when they are not a run this game can play.</summary>
    public static Replay? Read(ReadOnlySpan<byte> file, out string? problem)
    {
        problem = null;
        // The length test comes first: past it, the slices and header reads below cannot run off
        // the end.
        if (file.Length < HeaderBytes || !file[..Magic.Length].SequenceEqual(Magic))
        {
            problem = "not a Busway replay";
            return null;
        }
        int version = file[8];
        if (version < OldestVersion || version > Version)
        {
            problem = version > Version ? $"made by a newer version (format {version})" : $"an unknown format ({version})";
            return null;
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[9..]);
        uint sum = BinaryPrimitives.ReadUInt32LittleEndian(file[13..]);
        // Checked before the array is allocated, so a damaged length field cannot ask for a
        // negative or huge buffer.
        if (length <= 0 || length > MaxBodyBytes)
        {
            problem = "damaged (bad length)";
            return null;
        }
        var raw = new byte[length];
        try
        {
            using var input = new MemoryStream(file[HeaderBytes..].ToArray());
            using var brotli = new BrotliStream(input, CompressionMode.Decompress);
            int got = 0;
            // A decompressing stream may return fewer bytes than asked for, so this reads until
            // the body is full or the stream ends.
            while (got < length)
            {
                int k = brotli.Read(raw, got, length - got);
                if (k == 0) break;
                got += k;
            }
            // Too few bytes and too many are both refused: the extra ReadByte must find the end of
            // the stream, or the body is longer than the header says.
            if (got != length || brotli.ReadByte() >= 0)
            {
                problem = "damaged (wrong length)";
                return null;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
        {
            problem = "damaged (cannot unpack)";
            return null;
        }
        if (Checksum(raw) != sum)
        {
            problem = "damaged (checksum)";
            return null;
        }
        try
        {
            return ReadBody(new BodyReader(raw), version);
        }
        catch (FormatException e)
        {
            problem = "damaged (" + e.Message + ")";
            return null;
        }
    }

    static Replay ReadBody(BodyReader b, int version)
    {
        var level = b.Text();
        int bus = b.Count(1, 4, "bus");
        float timeLeft = b.Float(), finish = b.Float();
        int n = b.Count(0, Replay.MaxSteps, "steps");
        int actors = b.Count(0, Replay.MaxActors, "actors");
        var names = new string[actors];
        for (int i = 0; i < actors; i++) names[i] = b.Text();
        // Room for at least one step is asked for even when n is 0; SetCount at the end gives the
        // run its true count.
        var r = new Replay(level, bus, names, Math.Max(n, 1)) { TimeLeft = timeLeft, FinishTime = finish };
        int stops = b.Count(0, Replay.MaxStops, "stops");
        for (int i = 0; i < stops; i++)
        {
            float t = b.Float();
            // C# evaluates arguments left to right, so the three reads are X, Y, Z, in the order
            // Write put them.
            r.AddStopRead(t, new Vector3(b.Float(), b.Float(), b.Float()));
        }
        if (version >= 2)
        {
            var file = b.Text();
            if (file.Length > 0 && Levels.CustomLevels.PlainName(file) == null) throw new FormatException("bad level file name");
            r.LevelFile = file;
        }
        // Shared like Write's buffer: Scatter copies a column into the run before the next one
        // overwrites it. Its length n also tells Column how many values to read, so a run of no
        // steps takes no bytes here.
        var col = new long[n];
        for (int c = 0; c < 3; c++) Scatter(b.Column(col, false), int.MinValue, int.MaxValue, (i, v) => r.busPos[i * 3 + c] = (int)v);
        for (int c = 0; c < 4; c++) Scatter(b.Column(col, false), short.MinValue, short.MaxValue, (i, v) => r.busRot[i * 4 + c] = (short)v);
        Scatter(b.Column(col, false), short.MinValue, short.MaxValue, (i, v) => r.steer[i] = (short)v);
        for (int w = 0; w < 4; w++) Scatter(b.Column(col, true), 0, ushort.MaxValue, (i, v) => r.spin[i * 4 + w] = (ushort)v);
        Scatter(b.Column(col, false), 0, 255, (i, v) => r.lamps[i] = (byte)v);
        Scatter(b.Column(col, false), short.MinValue, short.MaxValue, (i, v) => r.speed[i] = (short)v);
        Scatter(b.Column(col, false), int.MinValue, int.MaxValue, (i, v) => r.clock[i] = (int)v);
        for (int a = 0; a < actors; a++)
        {
            for (int c = 0; c < 3; c++)
                Scatter(b.Column(col, false), int.MinValue, int.MaxValue, (i, v) => r.actorPos[(i * actors + a) * 3 + c] = (int)v);
            for (int c = 0; c < 4; c++)
                Scatter(b.Column(col, false), short.MinValue, short.MaxValue, (i, v) => r.actorRot[(i * actors + a) * 4 + c] = (short)v);
            // The highest value allowed depends on the format: format 1 has the shown bit alone,
            // format 2 adds the playing bit.
            int shownMax = version >= 2 ? Replay.ShownBit | Replay.PlayingBit : Replay.ShownBit;
            Scatter(b.Column(col, false), 0, shownMax, (i, v) => r.actorShown[i * actors + a] = (byte)v);
        }
        // ReplayPlayer.MatchActors looks at this before it takes hold of any animator, so a format
        // 1 run leaves the legs alone.
        r.HasAnimation = version >= 2;
        if (version >= 2)
        {
            for (int a = 0; a < actors; a++)
                Scatter(b.Column(col, false), int.MinValue, int.MaxValue, (i, v) => r.actorAnim[i * actors + a] = (int)v);
            int lights = b.Count(0, Replay.MaxLights, "lights");
            // Each change takes three bytes at least: a count beyond what is left is no count.
            int changes = b.Count(0, Math.Min(Replay.MaxLights * (Replay.MaxSteps + 1), b.Left / 3), "light changes");
            r.SetLights(lights, changes);
            for (int c = 0, step = 0; c < changes; c++)
            {
                // Adds the stored distance back on to get the step. The phase limit of 250 stays
                // below byte.MaxValue, which ReplayPlayer.Pose skips as no phase to show.
                step += b.Count(0, Replay.MaxSteps, "light step");
                int light = b.Count(0, Math.Max(lights - 1, 0), "light"), phase = b.Count(0, 250, "light phase");
                // With no lights the index limit above is still 0, so index 0 would pass; the
                // lights == 0 test is what refuses a change then. The step is tested on each pass,
                // so the sum stops at the first one outside the run.
                if (step >= Math.Max(n, 1) || lights == 0) throw new FormatException("bad light change");
                r.AddLightChange(step, light, phase);
            }
        }
        if (!b.AtEnd) throw new FormatException("extra bytes");
        r.SetCount(n);
        return r;
    }

    /// <summary>
    /// The range test comes before the caller's narrowing cast, which would otherwise wrap without
    /// a word: 40000 cast to short gives -25536.
    /// </summary>
    static void Scatter(long[] values, long min, long max, Action<int, long> put)
    {
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] < min || values[i] > max) throw new FormatException("value out of range");
            put(i, values[i]);
        }
    }

    // FNV-1a: catches the damage that still unpacks.
    static uint Checksum(ReadOnlySpan<byte> data)
    {
        // The starting value and the multiplier are FNV-1a's 32-bit constants, and the
        // multiplication is meant to wrap. Changing either makes files already written fail their
        // checksum.
        uint h = 2166136261;
        foreach (var b in data) h = (h ^ b) * 16777619;
        return h;
    }

    sealed class BodyWriter : IDisposable
    {
        readonly MemoryStream s = new();

        public void Dispose() => s.Dispose();

        public void Varint(long v)
        {
            // Zigzag puts the sign in the lowest bit, so small values of either sign stay short:
            // 0, -1, 1, -2 become 0, 1, 2, 3. Seven bits go in each byte, so -64 to 63 take one
            // byte, while 64 becomes 128 and takes two.
            ulong u = (ulong)((v << 1) ^ (v >> 63));
            while (u >= 0x80)
            {
                s.WriteByte((byte)(u | 0x80));
                u >>= 7;
            }
            s.WriteByte((byte)u);
        }

        public void Float(float f)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteSingleLittleEndian(b, f);
            s.Write(b);
        }

        public void Text(string t)
        {
            var bytes = Encoding.UTF8.GetBytes(t);
            // The length counts UTF-8 bytes, not characters, because the reader must know how far
            // to move on.
            Varint(bytes.Length);
            s.Write(bytes);
        }

        /// <summary>Second differences; a 16-bit turn's first differences wrap, so a wheel going round stays small.</summary>
        public void Column(long[] v, bool turn)
        {
            // Values 10, 13, 16, 18 have steps 10, 3, 3, 2 and are written as 10, -7, 0, -1.
            long last = 0, lastStep = 0;
            foreach (var x in v)
            {
                long step = x - last;
                // Takes the short way round the 16-bit circle: from 65530 to 4 is -65526, which
                // becomes 10.
                if (turn) step = (short)(ushort)(step & 0xFFFF);
                Varint(step - lastStep);
                last = x;
                lastStep = step;
            }
        }

        public byte[] ToArray() => s.ToArray();
    }

    sealed class BodyReader(byte[] data)
    {
        int at;

        public bool AtEnd => at == data.Length;
        public int Left => data.Length - at;

        public long Varint()
        {
            ulong u = 0;
            for (int shift = 0; ; shift += 7)
            {
                // Ten bytes hold 64 bits, so an eleventh is refused, as is running past the end of
                // the body.
                if (at >= data.Length || shift > 63) throw new FormatException("cut short");
                byte b = data[at++];
                u |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            // Undoes the zigzag: 3 gives 1 ^ -1 = -2.
            return (long)(u >> 1) ^ -(long)(u & 1);
        }

        public int Count(int min, int max, string what)
        {
            long v = Varint();
            // Tested while still a long, so the cast to int cannot cut a large number down into
            // the range.
            if (v < min || v > max) throw new FormatException("bad " + what);
            return (int)v;
        }

        public float Float()
        {
            if (at + 4 > data.Length) throw new FormatException("cut short");
            float f = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(at));
            at += 4;
            if (float.IsNaN(f) || float.IsInfinity(f)) throw new FormatException("bad number");
            return f;
        }

        public string Text()
        {
            // The limit is in bytes: UTF-8 needs at most four for a character.
            int len = Count(0, Replay.MaxNameLength * 4, "name");
            if (at + len > data.Length) throw new FormatException("cut short");
            var t = Encoding.UTF8.GetString(data, at, len);
            at += len;
            return t;
        }

        public long[] Column(long[] into, bool turn)
        {
            long last = 0, lastStep = 0;
            for (int i = 0; i < into.Length; i++)
            {
                long step = lastStep + Varint();
                // Values within int differ by less than 2^32, so this bound leaves real columns
                // alone.
                if (Math.Abs(step) > 1L << 40) throw new FormatException("value out of range");
                long x = last + step;
                // The mask brings a turn back into 0 to 65535: 65530 + 10 = 65540 becomes 4. The
                // step itself stays signed for the next difference, matching the writer.
                if (turn) x &= 0xFFFF;
                into[i] = x;
                last = x;
                lastStep = step;
            }
            return into;
        }
    }
}
