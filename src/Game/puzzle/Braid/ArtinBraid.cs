// A braid held as its action on the free group (Artin's representation): strand
// positions 0..n-1 stand for generators x0..x(n-1), and the braid is the list of the
// images of those generators, each a freely reduced word. Two braids are equal exactly
// when their images are, so the images tell apart tangles that counting windings per
// pair of ropes cannot (a rope looped round two others that are not looped themselves).
// A letter is g+1 for x_g and -(g+1) for its inverse.
namespace Runtime;

public sealed class ArtinBraid
{
    private readonly int[][] images;

    private ArtinBraid(int[][] images) => this.images = images;

    /// <summary>The trivial braid on <paramref name="strands"/> strands.</summary>
    public static ArtinBraid Identity(int strands)
    {
        var images = new int[strands][];
        for (var g = 0; g < strands; g++) images[g] = new[] { g + 1 };
        return new ArtinBraid(images);
    }

    public int Strands => images.Length;

    /// <summary>The image of generator <paramref name="g"/>: a freely reduced word.</summary>
    internal ReadOnlySpan<int> Image(int g) => images[g];

    /// <summary>Whether this is the trivial braid: every strand straight, none crossed.</summary>
    public bool IsIdentity
    {
        get
        {
            for (var g = 0; g < images.Length; g++)
                if (images[g].Length != 1 || images[g][0] != g + 1) return false;
            return true;
        }
    }

    /// <summary>Total letters of all images: how knotted the braid's description has grown.</summary>
    public int Length => images.Sum(w => w.Length);

    /// <summary>
    /// This braid followed by strands <paramref name="k"/> and k+1 changing places; sign +1 when the
    /// strand coming from the left passes in front, -1 when the one from the right does.
    /// </summary>
    public ArtinBraid Cross(int k, int sign)
    {
        if (k < 0 || k + 1 >= images.Length) throw new ArgumentOutOfRangeException(nameof(k), $"no strands {k} and {k + 1} among {images.Length}");
        var next = (int[][])images.Clone();
        var a = images[k];
        var b = images[k + 1];
        if (sign > 0)
        {
            next[k] = Reduce(a, b, Inverse(a));
            next[k + 1] = a;
        }
        else
        {
            next[k] = b;
            next[k + 1] = Reduce(Inverse(b), a, b);
        }
        return new ArtinBraid(next);
    }

    /// <summary>Appends the images to <paramref name="key"/>, one word after another, so that equal braids give equal text.</summary>
    public void AppendKey(System.Text.StringBuilder key)
    {
        foreach (var word in images)
        {
            foreach (var letter in word) key.Append((char)(0x4000 + letter));
            key.Append('|');
        }
    }

    private static int[] Inverse(int[] word)
    {
        var inverse = new int[word.Length];
        for (var i = 0; i < word.Length; i++) inverse[i] = -word[word.Length - 1 - i];
        return inverse;
    }

    /// <summary>The freely reduced product of three reduced words.</summary>
    private static int[] Reduce(int[] a, int[] b, int[] c)
    {
        var stack = new List<int>(a.Length + b.Length + c.Length);
        foreach (var word in new[] { a, b, c })
            foreach (var letter in word)
            {
                if (stack.Count > 0 && stack[^1] == -letter) stack.RemoveAt(stack.Count - 1);
                else stack.Add(letter);
            }
        return stack.ToArray();
    }
}
