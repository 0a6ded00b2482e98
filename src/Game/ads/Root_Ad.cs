using System.Text.Json;

namespace SumSprint.Game;

/// <summary>The remote ad document: { "Data_AD": { ... } }. Further keys are ignored.</summary>
public sealed class Root_Ad
{
    public DataAD? Data_AD;

    /// <summary>Reads a tiny document once, so the reader is ready before the real one comes.</summary>
    public static void WarmUp()
    {
        try
        {
            Parse("""{"Data_AD":{}}""");
        }
        catch (JsonException)
        {
        }
    }

    /// <summary>
    /// Reads <paramref name="json"/> as the ad document; keys match exactly, case included, and an absent
    /// key leaves its member empty. Throws <see cref="JsonException"/> for text that is not the document.
    /// </summary>
    public static Root_Ad Parse(string json)
    {
        var root = JsonSerializer.Deserialize(json, AdDocumentJson.Default.Root_Ad)
            ?? throw new JsonException("The ad document is empty (null).");
        var data = root.Data_AD ?? throw new JsonException("The ad document has no \"Data_AD\" object.");
        // A key given as null counts as absent, so no identifier is ever null.
        data.AM_App_ID ??= "";
        data.AM_Banner_Id ??= "";
        data.AM_Interstitial_Id ??= "";
        data.AM_OpenApp_id ??= "";
        data.AM_Rewarded_Id ??= "";
        data.App_Version ??= "";
        data.Adstatus ??= "";
        return root;
    }
}
