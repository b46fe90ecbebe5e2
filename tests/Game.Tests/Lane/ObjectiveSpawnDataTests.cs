/*
 * Feeds ObjectiveSpawnData.TryRead good and malformed creation data and expects it to accept
 * exactly one boxed int.
 */
using Qel.Game.Lane;

namespace Qel.Game.Tests.Lane;

public sealed class ObjectiveSpawnDataTests
{
    public static TheoryData<object?[]?, bool> Cases => new()
    {
        { new object?[] { 7 }, true },
        { null, false },
        { Array.Empty<object?>(), false },
        { new object?[] { 7, 8 }, false },
        { new object?[] { 7f }, false },
        { new object?[] { "7" }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_one_int_names_a_spawn_point(object?[]? data, bool accepted)
    {
        // Null data counts as a quiet refusal, so the log line is expected only for an empty,
        // overlong or wrongly typed array.
        if (!accepted && data is not null) ExpectLog("Objective creation data refused");
        Assert.Equal(accepted, ObjectiveSpawnData.TryRead(data, out int id));
        if (accepted) Assert.Equal(7, id);
    }
}
