using Giantstep.Host.Objects;
using Giantstep.Host.Scenes;

namespace Giantstep.Host.Tests.Scenes;

public class TypeShapeTests
{
    public enum Mood { Calm, Angry }

    public sealed class Sample : Component
    {
        public float Speed;
        public Mood Mood;
        public string? Label;
        public int? Count;
        public int Guarded { get => _guarded; set => _guarded = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "no negatives"); }
        private int _guarded;
    }

    // Members are read and written by reflection at first and by compiled code once used often: both must
    // accept and refuse the same values, with the same exception a scene's error message names.
    [Theory]
    [InlineData("Speed", 2.5f, null)]
    [InlineData("Speed", 2.5, "InvalidCastException")]        // no quiet narrowing of a double
    [InlineData("Speed", 3, "InvalidCastException")]          // nor widening of an int
    [InlineData("Speed", null, "NullReferenceException")]
    [InlineData("Mood", 1, null)]                             // an enum from its number, as an unboxing cast allows
    [InlineData("Label", null, null)]
    [InlineData("Label", 7, "InvalidCastException")]
    [InlineData("Count", null, null)]
    [InlineData("Count", 4, null)]
    [InlineData("Guarded", -1, "ArgumentOutOfRangeException")]  // the setter's own fault, not wrapped
    public void Early_and_compiled_member_access_agree(string member, object? value, string? refusal)
    {
        var slot = TypeShape.For(typeof(Sample)).Members[member];
        var target = new Sample();
        for (var use = 0; use < 100; use++)
        {
            var thrown = Record.Exception(() => slot.Set(target, value));
            Assert.Equal(refusal, thrown?.GetType().Name);
            if (refusal == null) Assert.Equal(member == "Mood" ? Mood.Angry : value, slot.Get(target));
        }
    }

    [Fact]
    public void A_shape_creates_its_type()
    {
        Assert.IsType<Sample>(TypeShape.For(typeof(Sample)).Create!());
        Assert.Null(TypeShape.For(typeof(Component)).Create);
    }
}
