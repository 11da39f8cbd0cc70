/*
 * Checks the bounds and the seeding of Rand. Its generator is static, so a sequence repeats only
 * if nothing else draws between seeding and reading.
 */
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Maths;

public sealed class RandTests : EngineTest
{
    [Fact]
    public void Integer_ranges_exclude_the_maximum_and_float_ranges_include_both_ends()
    {
        // With 2000 draws, missing one of three values is practically impossible.
        var ints = Enumerable.Range(0, 2000).Select(_ => Rand.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.Equal(5, Rand.Range(5, 5));
        // A maximum at or below the minimum returns the minimum instead of throwing.
        Assert.Equal(5, Rand.Range(5, 2));
        for (var i = 0; i < 2000; i++)
        {
            var f = Rand.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
            Assert.InRange(Rand.InsideUnitSphere.Length(), 0f, 1f);
        }
        Assert.Equal(3f, Rand.Range(3f, 3f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Rand.Seed(42);
        var a = Enumerable.Range(0, 10).Select(_ => Rand.Range(0, 1000)).ToArray();
        Rand.Seed(42);
        var b = Enumerable.Range(0, 10).Select(_ => Rand.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }
}
