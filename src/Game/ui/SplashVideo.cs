/// <summary>Plays the intro video over the whole window on white, filling it with its aspect kept; a tap ends it early. Then the main scene.</summary>
public class SplashVideo : Component
{
    public string videoUrl = "";
    public string mainScene = GameEntry.MainScene;

    private VideoPlayer? player;
    private bool loading;

    public VideoPlayer? Player => player;

    protected override void Start()
    {
        var clip = string.IsNullOrEmpty(videoUrl) ? null : Resources.Load<VideoClip>(videoUrl);
        if (clip == null)
        {
            Log.Error($"intro video '{videoUrl}' is missing; going on to {mainScene}");
            LoadMain();
            return;
        }
        player = GameObject.GetComponent<VideoPlayer>() ?? GameObject.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.Clip = clip;
        player.FullWindow = true;
        player.CancelOnTap = true;
        player.BackgroundColor = Color.White;
        player.AspectMode = VideoAspectMode.FitOutside;
        player.Finished += _ => LoadMain();
        player.Play();
        if (!player.IsPlaying) LoadMain();
    }

    private void LoadMain()
    {
        if (loading) return;
        loading = true;
        Context.Scenes.LoadScene(mainScene);
    }
}
