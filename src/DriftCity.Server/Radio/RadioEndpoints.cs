namespace DriftCity.Server.Radio;

/// <summary>
/// The radio's track list endpoints. They come with the radio feature; until then the server answers
/// nothing at these paths (404), and the game plays its cached tracks.
/// </summary>
public static class RadioEndpoints
{
    public const string VersionPath = "/v1/public/drift/radio/version";
    public const string ListPath = "/v1/public/drift/radio/list";

    public static void Map(IEndpointRouteBuilder app)
    {
    }
}
