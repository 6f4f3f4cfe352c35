/*
 * Checks the cloud record store and the client that runs work on it, against real files in a
 * temporary folder. The store tests save records through FileObjectStore, read them back with
 * FindAsync or GetAsync, and in several cases also look at the folder itself, since which files
 * exist is part of what is promised. The record User builds holds a display name, and the scores
 * and player data come from ProfileRecords. The last test goes through CloudClient instead, to
 * show how a time limit ends one call without stopping the next.
 */
using System.Text.Json.Nodes;
using Brightfall.Online;
using Brightfall.Tests.Platform;

namespace Brightfall.Tests.Connected;

public class CloudStoreTests
{
    /// <summary>
    /// Only builds the record in memory: the indexer in the initializer writes the name into the
    /// record's existing fields, and nothing reaches the disk until SaveAsync.
    /// </summary>
    private static CloudRecord User(string id, string name) =>
        new(CloudClient.UserClass, id) { fields = { [CloudClient.displayname] = name } };

    [Fact]
    public async Task Queries_filter_by_decimal_text_order_limit_and_bring_the_referenced_user_along()
    {
        using var dir = new TempFolder();
        var store = new FileObjectStore(dir.path);
        await store.SaveAsync(User("u1", "Ann"));
        await store.SaveAsync(User("u2", "Bob"));
        // The level 3 scores go in as 900, 1500, 1200, so neither saving order nor its reverse can
        // pass for the sorted result. The level 30 row must be kept out by the filter.
        await store.SaveAsync(ProfileRecords.NewScore("u1", 3, 900, 2));
        await store.SaveAsync(ProfileRecords.NewScore("u2", 3, 1500, 3));
        await store.SaveAsync(ProfileRecords.NewScore("u3", 3, 1200, 1)); // no user record
        await store.SaveAsync(ProfileRecords.NewScore("u1", 30, 5000, 3));

        // The filter value is the text "3" although the level was saved from a number, and it must
        // match whole, so 30 stays out. As text "900" would come before "1500" in descending
        // order; the expected 1500, 1200, 900 needs a comparison by value.
        var rows = await store.FindAsync(new CloudQuery(ProfileRecords.FBUserScore).WhereEqualTo("level", "3")
            .OrderByDescending("score").Include("userid"));
        Assert.Equal([1500L, 1200L, 900L], rows.Select(r => r.record.Number("score")!.Value));
        // A reference that leads to no record keeps its row and leaves included null, as for u3 in
        // the middle.
        Assert.Equal(["Bob", null, "Ann"], rows.Select(r => r.included?.Text(CloudClient.displayname)));

        // u1 has levels 3 and 30. Getting level 3 back means the order is applied before the limit
        // cuts the list to one.
        var mine = await store.FindAsync(new CloudQuery(ProfileRecords.FBUserScore).WhereEqualTo("userid", "u1").OrderByAscending("level").Limit(1));
        Assert.Equal(3L, Assert.Single(mine).record.Number("level"));
        // Numbers sort by value, not as text: 30 after 3, not between "3" and "4".
        var all = await store.FindAsync(new CloudQuery(ProfileRecords.FBUserScore).OrderByAscending("level"));
        Assert.Equal(30L, all[^1].record.Number("level"));
    }

    /// <summary>
    /// Climbing and absolute paths, both kinds of separator, a reserved Windows device name, a NUL
    /// character, and 200 letters that take 400 bytes in UTF-8, beyond the 255-byte name limit of
    /// common file systems.
    /// </summary>
    public static TheoryData<string> PathLikeIds => new() { "../../outside", "/etc/passwd", "a/b\\c", "..", "con", "x\u0000y", new string('é', 200) };

    [Theory]
    [MemberData(nameof(PathLikeIds))]
    public async Task A_record_id_is_data_it_never_names_a_path(string id)
    {
        using var dir = new TempFolder();
        // The store's root sits one level down, so "../../outside" taken from the class folder
        // would land in dir.path, where the recursive search below would find it.
        var store = new FileObjectStore(Path.Combine(dir.path, "cloud"));
        await store.SaveAsync(User(id, "Eve"));

        var files = Directory.GetFiles(dir.path, "*", SearchOption.AllDirectories);
        var file = Assert.Single(files);
        Assert.Equal(Path.Combine(dir.path, "cloud", CloudClient.UserClass), Path.GetDirectoryName(file));
        Assert.Equal("Eve", (await store.GetAsync(CloudClient.UserClass, id))!.Text(CloudClient.displayname));
    }

    [Theory]
    [InlineData("../User")]
    [InlineData("")]
    [InlineData("a b")]
    public async Task A_class_name_that_is_not_a_plain_name_is_refused(string className)
    {
        using var dir = new TempFolder();
        var store = new FileObjectStore(dir.path);
        // Both the write and the read must refuse the name, and the folder must still be empty
        // afterwards: a refusal that came after a directory was made would fail the last check.
        await Assert.ThrowsAsync<CloudStoreException>(() => store.SaveAsync(new CloudRecord(className, "x")));
        await Assert.ThrowsAsync<CloudStoreException>(() => store.FindAsync(new CloudQuery(className)));
        Assert.Empty(Directory.GetFileSystemEntries(dir.path));
    }

    [Fact]
    public async Task Damaged_oversized_and_misnamed_files_are_skipped_and_the_good_records_still_read()
    {
        using var dir = new TempFolder();
        var store = new FileObjectStore(dir.path);
        // The saves come first because they create the class folder, which File.WriteAllText does
        // not do by itself.
        await store.SaveAsync(User("good", "Ann"));
        await store.SaveAsync(User("moved", "Bob"));
        var folder = Path.Combine(dir.path, CloudClient.UserClass);
        File.WriteAllText(Path.Combine(folder, "garbage.json"), "{not json");
        // This one is well-formed JSON, so its 40 nested arrays are what rules it out. In the next
        // file the padding alone is MaxRecordBytes long, and the braces and key around it take the
        // file over the limit.
        File.WriteAllText(Path.Combine(folder, "deep.json"), "{\"objectId\":\"d\",\"fields\":" + new string('[', 40) + new string(']', 40) + "}");
        File.WriteAllText(Path.Combine(folder, "huge.json"), "{\"pad\":\"" + new string('x', FileObjectStore.MaxRecordBytes) + "\"}");
        // A record copied under another record's file name is not that record.
        File.Copy(store.RecordPath(CloudClient.UserClass, "moved"), store.RecordPath(CloudClient.UserClass, "good"), overwrite: true);

        var rows = await store.FindAsync(new CloudQuery(CloudClient.UserClass));
        // Both file names now hold the record "moved", yet it comes back once, under its own name.
        // A query skips the mismatched file, while asking for "good" directly throws instead of
        // returning null.
        Assert.Equal(["moved"], rows.Select(r => r.record.objectId));
        await Assert.ThrowsAsync<CloudStoreException>(() => store.GetAsync(CloudClient.UserClass, "good"));
    }

    [Fact]
    public async Task A_save_replaces_the_record_whole_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var store = new FileObjectStore(dir.path);
        var record = ProfileRecords.NewPlayerData("u1", [("Gems_", "20")]);
        await store.SaveAsync(record);
        // The same record object is changed and saved under the same id, so it replaces its own
        // file. The removed field tells a whole replacement from a merge: a merge would bring it
        // back.
        record.fields["Gems_"] = "35";
        record.fields.Remove(ProfileRecords.AdditionalData);
        await store.SaveAsync(record);

        var back = (await store.GetAsync(ProfileRecords.PlayerData, record.objectId))!;
        Assert.Equal("35", back.Text("Gems_"));
        Assert.Null(back.fields[ProfileRecords.AdditionalData]);
        Assert.Equal("u1", CloudRecord.ReferencedId(back.fields["userid"]));
        Assert.Single(Directory.GetFiles(dir.path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task A_call_that_outlasts_the_time_limit_fails_and_the_next_call_still_runs()
    {
        using var dir = new TempFolder();
        var client = new CloudClient { timeout = TimeSpan.FromMilliseconds(100) };
        client.Use(new FileObjectStore(dir.path));
        // The work ends only through its cancellation token, so the time limit is what finishes
        // it. The task is kept without awaiting, which lets the next call be made while this one
        // is still stuck.
        var stuck = client.Run<int>("stuck", async (_, cancel) => { await Task.Delay(Timeout.Infinite, cancel); return 1; });
        // Each call has the limit it was asked with; the next one gets plenty, so a loaded machine cannot fail it.
        client.timeout = TimeSpan.FromSeconds(30);
        var next = client.Run("next", async (objects, cancel) => (await objects.FindAsync(new CloudQuery("User"), cancel)).Count);

        var e = await Assert.ThrowsAsync<CloudStoreException>(() => stuck);
        Assert.Contains("no answer within", e.Message);
        // No record was saved, so the query on a class without a folder gives an empty list and
        // the count is 0.
        Assert.Equal(0, await next);
    }
}
