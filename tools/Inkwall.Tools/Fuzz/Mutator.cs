namespace Inkwall.Tools.Fuzz;

/// <summary>
/// Makes input number i of a seeded run: the same seed and number always give the same bytes, so a finding can
/// be made again from its number alone, in another process.
/// </summary>
internal static class Mutator
{
    /// <summary>Inputs never grow past this, whatever the mutations do.</summary>
    public const int MaxInputBytes = 4 << 20;

    public static byte[] Input(FuzzTarget target, int seed, long index)
    {
        // Not HashCode: it is salted per process, and a finding must be made again by another one.
        var rng = new Random(unchecked((int)(index * 2654435761L) ^ (seed * 40503) ^ (int)(index >> 32)));
        if (rng.Next(8) == 0 && target.Craft(rng) is { } crafted)
            return crafted;
        var seeds = target.Seeds;
        var data = new List<byte>(seeds[rng.Next(seeds.Count)]);
        var steps = 1 + rng.Next(rng.Next(3) == 0 ? 12 : 4);
        for (var s = 0; s < steps && data.Count < MaxInputBytes; s++)
            Mutate(data, target, rng);
        if (data.Count > MaxInputBytes)
            data.RemoveRange(MaxInputBytes, data.Count - MaxInputBytes);
        return data.ToArray();
    }

    private static void Mutate(List<byte> d, FuzzTarget target, Random rng)
    {
        var at = d.Count == 0 ? 0 : rng.Next(d.Count + 1);
        switch (rng.Next(11))
        {
            case 0 when d.Count > 0:
                d[Math.Min(at, d.Count - 1)] ^= (byte)(1 << rng.Next(8));
                break;
            case 1 when d.Count > 0:
                d[Math.Min(at, d.Count - 1)] = Interesting[rng.Next(Interesting.Length)];
                break;
            case 2:
                d.InsertRange(at, Enumerable.Range(0, 1 + rng.Next(8)).Select(_ => (byte)rng.Next(256)));
                break;
            case 3 when d.Count > 0:
                d.RemoveRange(Math.Min(at, d.Count - 1), Math.Min(1 + rng.Next(16), d.Count - Math.Min(at, d.Count - 1)));
                break;
            case 4:
                // Cut short: the commonest damage of all.
                d.RemoveRange(at, d.Count - at);
                break;
            case 5 when d.Count > 0:
            {
                var from = rng.Next(d.Count);
                var len = Math.Min(1 + rng.Next(64), d.Count - from);
                var chunk = d.GetRange(from, len);
                for (var r = rng.Next(4) == 0 ? 1 + rng.Next(200) : 1; r > 0 && d.Count < MaxInputBytes; r--)
                    d.InsertRange(at, chunk);
                break;
            }
            case 6:
            case 7:
                d.InsertRange(at, target.Tokens[rng.Next(target.Tokens.Count)]);
                break;
            case 8:
            {
                // Deep nesting: the stack is what fails first.
                var token = target.Tokens[rng.Next(target.Tokens.Count)];
                var times = rng.Next(3) == 0 ? 100_000 : 1 + rng.Next(200);
                var block = new List<byte>(token.Length * times);
                for (var r = 0; r < times && block.Count < MaxInputBytes / 2; r++)
                    block.AddRange(token);
                d.InsertRange(at, block);
                break;
            }
            case 9:
            {
                var other = target.Seeds[rng.Next(target.Seeds.Count)];
                var from = rng.Next(other.Length + 1);
                d.InsertRange(at, other.Skip(from).Take(1 + rng.Next(256)));
                break;
            }
            case 10 when d.Count >= 8:
            {
                // A big-endian number written over whatever is there: counts, offsets and lengths in binary forms.
                var width = new[] { 1, 2, 4, 8 }[rng.Next(4)];
                var pos = Math.Min(at, d.Count - width);
                var value = rng.Next(3) switch
                {
                    0 => ulong.MaxValue >> rng.Next(64),
                    1 => (ulong)rng.Next(64),
                    _ => (ulong)rng.NextInt64(),
                };
                for (var k = 0; k < width; k++)
                    d[pos + k] = (byte)(value >> (8 * (width - 1 - k)));
                break;
            }
        }
    }

    private static readonly byte[] Interesting = { 0, 1, 0x7f, 0x80, 0xff, (byte)'"', (byte)'\\', (byte)'{', (byte)'[', (byte)'<', (byte)'(', (byte)'=', (byte)'\n', 0x0f, 0x1f, 0xaf, 0xdf };
}
