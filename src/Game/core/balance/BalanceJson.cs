using System.Text.Json;
using System.Text.Json.Serialization;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Core.Balance;

/// <summary>
/// The JSON form of the static data: that of saved records, but strict, since the data ships with the game and a
/// key that matches no field is a typing mistake; fields marked required must be present. Saves stay lenient.
/// </summary>
public static class BalanceJson
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions(SaveJson.Options)
        {
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
