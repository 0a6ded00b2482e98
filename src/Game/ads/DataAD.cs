namespace SumSprint.Game;

/// <summary>The ad identifiers of the remote ad document; the member names are its JSON keys.</summary>
public sealed class DataAD
{
    public string AM_App_ID = "";
    public string AM_Banner_Id = "";
    public string AM_Interstitial_Id = "";
    public string AM_OpenApp_id = "";
    public string AM_Rewarded_Id = "";
    public string App_Version = "";
    public string Adstatus = "";
    public bool AppRemove;
}
