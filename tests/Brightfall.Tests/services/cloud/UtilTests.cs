/*
 * Checks the pure text helpers around the social service's web answers: building a picture
 * address, and reading profiles, friends, scores and pictures out of JSON. Both tests call Util
 * directly and need no scene, network or files. The readers share one rule, which the second test
 * applies to them all: unusable input gives null or an empty collection, not an exception.
 */
using Brightfall.Online;

namespace Brightfall.Tests.Connected;

public class UtilTests
{
    /// <summary>
    /// Parameters keep the order width, height, type, redirect, and a null one is left out with its
    /// name. In the last case "/", "?" and "=" become %2F, %3F and %3D, while the dots stay as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData("123", null, null, null, "/123/picture?g&redirect=false")]
    [InlineData("123", 128, 96, "square", "/123/picture?g&width=128&height=96&type=square&redirect=false")]
    [InlineData("42", null, 50, null, "/42/picture?g&height=50&redirect=false")]
    // An id or type from outside stays one value: no other path, no extra query.
    [InlineData("../me?x=1", null, null, "large&redirect=true", "/..%2Fme%3Fx%3D1/picture?g&type=large%26redirect%3Dtrue&redirect=false")]
    public void A_picture_address_is_the_ids_path_and_its_query(string id, int? width, int? height, string? type, string expected) =>
        Assert.Equal(expected, Util.GetPictureURL(id, width, height, type));

    [Fact]
    public void The_answer_readers_take_their_fields_and_give_nothing_for_what_they_cannot_use()
    {
        Assert.Equal("Ann", Util.DeserializeProfile("""{"first_name":"Ann","last_name":"B"}"""));
        // The bare 7 in the list is not an object, so it is dropped and the two friends around it
        // are kept.
        Assert.Equal(["1", "2"], Util.DeserializeJSONFriends("""{"friends":{"data":[{"id":"1"},{"id":"2"},7]}}""").Select(f => f["id"]!.GetValue<string>()));
        Assert.Equal("9", Assert.Single(Util.DeserializeJSONFriends("""{"invitable_friends":{"data":[{"id":"9"}]}}"""))["id"]!.GetValue<string>());
        Assert.Equal(2, Util.DeserializeScores("""{"data":[{"score":5},{"score":3}]}""").Count);
        Assert.Equal("https://pic/a.png", Util.DeserializePictureURLString("""{"data":{"url":"https://pic/a.png"}}"""));
        // The address nested under picture, data, url comes out flat as image_url.
        Assert.Equal(new Dictionary<string, string> { ["id"] = "5", ["first_name"] = "Cy", ["image_url"] = "u" },
            Util.RandomFriend("""{"id":"5","first_name":"Cy","picture":{"data":{"url":"u"}}}"""));

        // The inputs are empty text, text that is not JSON, valid JSON with an array at the root,
        // nesting 40 deep, and a text longer than MaxAnswerBytes.
        foreach (var bad in new[] { "", "not json", "[1,2]", "{\"data\":" + new string('[', 40) + new string(']', 40) + "}", "{\"pad\":\"" + new string('x', Util.MaxAnswerBytes) + "\"}" })
        {
            Assert.Null(Util.DeserializeProfile(bad));
            Assert.Empty(Util.DeserializeJSONFriends(bad));
            Assert.Empty(Util.DeserializeScores(bad));
            Assert.Null(Util.DeserializePictureURLString(bad));
            Assert.Empty(Util.RandomFriend(bad));
        }
    }
}
