namespace Ro;

/// <summary>The device's IP address and where it is.</summary>
public class LocationInfo
{
    public string ip = "";
    public Location? location;
}

/// <summary>A place as the SDK's location service names it.</summary>
public class Location
{
    public string city = "";
    public string country_code = "";
    public string country_name = "";
    public string latitude = "";
    public string longitude = "";
    public string province = "";
}
