using System.Collections.Immutable;

namespace Desktop;

/// <summary>
/// One long text per language, written for the text sample and the layout tests (the font subsets take their
/// characters from this folder too).
/// </summary>
public static class TextSamples
{
    /// <summary>
    /// Language, and a long text with '|' at every place a line may start besides after spaces (hyphens, Thai word
    /// boundaries). For Chinese and Japanese every character boundary may break, so those carry no marks.
    /// </summary>
    public static readonly ImmutableArray<(string Lang, string Text)> Long =
    [
        ("Korean", "바다에 오신 것을 환영합니다! 화면을 길게 눌러 낚싯줄을 던지고, 찌가 흔들리면 손을 떼세요. 물고기가 힘을 쓸 때는 줄이 끊어지지 않도록 잠시 기다리세요."),
        ("English", "Welcome to the sea! Touch and hold the screen to cast your line, then let go when the float starts to shake. When a fish pulls hard, wait a moment so the line does not snap: 12,345 coins, 50% off."),
        ("Chinese (Simplified)", "欢迎来到大海！按住屏幕抛出鱼线，浮漂晃动时松开手指。鱼用力挣扎时，请稍等片刻，别让鱼线断掉。"),
        ("Chinese (Traditional)", "歡迎來到大海！按住螢幕拋出魚線，浮標晃動時放開手指。魚用力掙扎時，請稍等片刻，別讓魚線斷掉。"),
        ("Japanese", "海へようこそ！画面を長押しして釣り糸を投げ、ウキが揺れたら指を離してください。魚が強く引っ張るときは、糸が切れないように少し待ちましょう。「ゲーム」を楽しんでね。"),
        ("Russian", "Добро пожаловать на море! Нажмите и удерживайте экран, чтобы забросить леску, и отпустите, когда поплавок дрогнет. Если рыба сильно тянет, подождите немного, чтобы леска не порвалась."),
        ("French (France)", "Bienvenue en mer ! Touchez l'écran et maintenez-|le pour lancer votre ligne, puis relâchez quand le flotteur se met à trembler. Si un poisson tire fort, attendez un peu pour que la ligne ne casse pas."),
        ("German", "Willkommen am Meer! Halte den Bildschirm gedrückt, um die Angelschnur auszuwerfen, und lass los, sobald die Pose zu zittern beginnt. Zieht ein Fisch kräftig, warte kurz, damit die Schnur nicht reißt – so machen es Angel-|Profis."),
        ("Spanish", "¡Bienvenido al mar! Mantén pulsada la pantalla para lanzar el sedal y suéltala cuando el flotador empiece a temblar. ¿Un pez tira con fuerza? Espera un momento para que el sedal no se rompa."),
        ("Portuguese", "Bem-|vindo ao mar! Toque e segure a tela para lançar a linha e solte quando a boia começar a tremer. Quando um peixe puxar com força, espere um pouco para a linha não arrebentar."),
        ("Italian", "Benvenuto al mare! Tieni premuto lo schermo per lanciare la lenza e rilascia quando il galleggiante inizia a tremare. Quando un pesce tira forte, aspetta un attimo perché la lenza non si spezzi."),
        ("Turkish", "Denize hoş geldiniz! Oltayı atmak için ekrana basılı tutun, şamandıra titremeye başlayınca parmağınızı kaldırın. Balık güçlü çektiğinde misinanın kopmaması için biraz bekleyin. İyi şanslar!"),
        ("Thai", "ยินดี|ต้อนรับ|สู่|ท้อง|ทะเล! แตะ|หน้า|จอ|ค้าง|ไว้|เพื่อ|เหวี่ยง|เบ็ด แล้ว|ปล่อย|นิ้ว|เมื่อ|ทุ่น|เริ่ม|สั่น เมื่อ|ปลา|ดึง|แรง ให้|รอ|สัก|ครู่|เพื่อ|ไม่|ให้|สาย|เบ็ด|ขาด แล้ว|ฝึก|ฝีมือ|ให้|เก่ง|ขึ้น|นะ"),
        ("Indonesian", "Selamat datang di laut! Sentuh dan tahan layar untuk melempar kail, lalu lepaskan saat pelampung mulai bergetar. Saat ikan menarik kuat, tunggu sebentar agar tali pancing tidak putus. Ikan-|ikan besar menunggumu!"),
        ("Vietnamese", "Chào mừng bạn đến với biển! Chạm và giữ màn hình để quăng dây câu, rồi thả tay khi phao bắt đầu rung. Khi cá kéo mạnh, hãy đợi một chút để dây không bị đứt. Chúc bạn câu được nhiều cá lớn!"),
        ("Polish", "Witaj nad morzem! Dotknij i przytrzymaj ekran, aby zarzucić żyłkę, a potem puść, gdy spławik zacznie drżeć. Gdy ryba mocno ciągnie, odczekaj chwilę, żeby żyłka się nie zerwała."),
    ];

    /// <summary>
    /// The height probe at the foot of the text sample: one cell per script, each <see cref="ProbeCellWidth"/> wide, side by
    /// side centred on the 720-wide screen, their centres <see cref="ProbeCentreY"/> pixels above the bottom; drawn at
    /// <see cref="ProbeSize"/>. A smoke test measures their ink in the screenshot.
    /// </summary>
    public static readonly ImmutableArray<string> ProbeTexts = ["xx", "อออ", "HH", "国国", "한한", "कक"];
    public const int ProbeSize = 48;
    public const int ProbeCellWidth = 110;
    public const int ProbeCentreY = 80;

    /// <summary>The text without its break marks.</summary>
    public static string Plain(string marked) => marked.Replace("|", "");
}
