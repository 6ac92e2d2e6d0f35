/*
 * Checks that a memory store marked InPlaceOfDisk yields the warning text at the start, while a
 * plain memory store, with the flag left unset, yields null.
 */
using CatGame.Engine.Storage;
using CatGame.Game.menu;

namespace CatGame.Game.Tests.menu;

public class ProfileNoticeTests
{
    [Fact]
    public void A_profile_kept_in_memory_because_its_folder_failed_tells_the_player_at_the_start()
    {
        Assert.Same(ProfileNoticeTexts.CannotSave, ProfileNotice.AtStart(new MemoryProfileStore { InPlaceOfDisk = true }));
    }

    [Fact]
    public void A_store_that_never_meant_to_save_such_as_a_replay_s_says_nothing()
    {
        Assert.Null(ProfileNotice.AtStart(new MemoryProfileStore()));
    }
}
