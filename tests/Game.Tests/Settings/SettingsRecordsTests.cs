/*
 * Pins the exact JSON text of the settings records. Rows in Forms pair a filled record with its
 * string; the theory writes the record, reads the string into a blank instance of the same type
 * and writes that again. Key names and their order are part of the comparison, so renaming or
 * reordering a field fails here. A separate fact covers wrappers whose list key is missing, which
 * must read as null and not as an empty list.
 */
using Engine.Storage;
using Scripts.Resources;

namespace Game.Tests.Settings;

public sealed class SettingsRecordsTests
{
    public static TheoryData<object, string> Forms => new()
    {
        {
            new WeaponUnlockLevelsWrapper { weaponUnlockLevels = [new weaponUnlockLevels { weaponType = WeaponTypes.IceGun, unlockLevel = 8 }] },
            "{\"weaponUnlockLevels\":[{\"weaponType\":4,\"unlockLevel\":8}]}"
        },
        { new LevelSequenceWrapper { levelSequence = [2, 0, 1] }, "{\"levelSequence\":[2,0,1]}" },
        { AdSettings.BuiltIn(), "{\"retainUserLevel\":25,\"adInterval\":30,\"adIntervalRetainUser\":40,\"adAfterLevel\":4}" },
        {
            new LeaderboardEntryWrapper { leaderboardEntries = [new LeaderboardEntry { GUID = "g-1", username = "Ann", score = 12, fakeRank = 1000000f }] },
            "{\"leaderboardEntries\":[{\"GUID\":\"g-1\",\"username\":\"Ann\",\"score\":12,\"fakeRank\":1000000}]}"
        },
        { new AdsOrder { adInterval = 3, adOnLevel = 2 }, "{\"adInterval\":3,\"adOnLevel\":2}" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Records_travel_in_their_fixed_json_form(object record, string json)
    {
        Assert.Equal(json, JsonUtility.ToJson(record));

        // Reading the form back into a fresh record gives the same form again.
        var fresh = Activator.CreateInstance(record.GetType())!;
        JsonUtility.FromJsonOverwrite(json, fresh);
        // Comparing text and not objects works for every row type, and a field that is written but
        // not read back would keep its default and change this string.
        Assert.Equal(json, JsonUtility.ToJson(fresh));
    }

    [Fact]
    public void A_wrapper_without_its_list_reads_as_no_list()
    {
        Assert.Null(JsonUtility.FromJson<WeaponUnlockLevelsWrapper>("{}").weaponUnlockLevels);
        Assert.Null(JsonUtility.FromJson<LevelSequenceWrapper>("{\"other\":1}").levelSequence);
    }
}
