#!/usr/bin/env python3
"""Writes src/Game/content/Balance/Localization.json from the table below (one row per key, ten languages).

Run: python3 tools/texts/texts.py
"""
import json, os

LANGS = ["English", "French", "Italian", "German", "Spanish", "ChineseSimplified", "Russian", "Japanese", "Polish", "Turkish"]

T = {
 "Loading": ["Loading…", "Chargement…", "Caricamento…", "Wird geladen…", "Cargando…", "加载中…", "Загрузка…", "読み込み中…", "Wczytywanie…", "Yükleniyor…"],
 "Tagline": ["Relax, piece by piece", "Détendez-vous, pièce par pièce", "Rilassati, pezzo dopo pezzo", "Entspannen, Teil für Teil", "Relájate, pieza a pieza", "放松心情，一块一块拼", "Отдыхайте, деталь за деталью", "ひとつずつ、ゆったりと", "Relaks, kawałek po kawałku", "Parça parça rahatla"],
 "Play": ["Play", "Jouer", "Gioca", "Spielen", "Jugar", "开始", "Играть", "プレイ", "Graj", "Oyna"],
 "Retry": ["Try again", "Réessayer", "Riprova", "Erneut versuchen", "Reintentar", "重试", "Повторить", "再試行", "Spróbuj ponownie", "Tekrar dene"],
 "DownloadingMusic": ["Downloading music…", "Téléchargement de la musique…", "Download della musica…", "Musik wird heruntergeladen…", "Descargando música…", "正在下载音乐…", "Загрузка музыки…", "音楽をダウンロード中…", "Pobieranie muzyki…", "Müzik indiriliyor…"],
 "DownloadFailed": ["Download failed. Check your connection.", "Échec du téléchargement. Vérifiez votre connexion.", "Download non riuscito. Controlla la connessione.", "Download fehlgeschlagen. Prüfe deine Verbindung.", "Error de descarga. Comprueba tu conexión.", "下载失败，请检查网络连接。", "Не удалось загрузить. Проверьте подключение.", "ダウンロードに失敗しました。接続を確認してください。", "Pobieranie nie powiodło się. Sprawdź połączenie.", "İndirme başarısız. Bağlantını kontrol et."],
 "NoInternet": ["No internet connection", "Pas de connexion Internet", "Nessuna connessione a Internet", "Keine Internetverbindung", "Sin conexión a Internet", "没有网络连接", "Нет подключения к интернету", "インターネットに接続されていません", "Brak połączenia z internetem", "İnternet bağlantısı yok"],
 "NoInternetHint": ["Pictures will load as soon as you are back online.", "Les images se chargeront dès votre retour en ligne.", "Le immagini si caricheranno appena tornerai online.", "Die Bilder laden, sobald du wieder online bist.", "Las imágenes se cargarán en cuanto vuelvas a estar en línea.", "恢复联网后图片将自动加载。", "Картинки загрузятся, как только появится сеть.", "オンラインに戻るとすぐに画像が読み込まれます。", "Obrazki wczytają się, gdy tylko wrócisz do sieci.", "Tekrar çevrimiçi olduğunda resimler yüklenecek."],
 "ChoosePicture": ["Choose a picture", "Choisissez une image", "Scegli un'immagine", "Wähle ein Bild", "Elige una imagen", "选择一张图片", "Выберите картинку", "絵を選んでください", "Wybierz obrazek", "Bir resim seç"],
 "Gallery": ["Gallery", "Galerie", "Galleria", "Galerie", "Galería", "画廊", "Галерея", "ギャラリー", "Galeria", "Galeri"],
 "Settings": ["Settings", "Paramètres", "Impostazioni", "Einstellungen", "Ajustes", "设置", "Настройки", "設定", "Ustawienia", "Ayarlar"],
 "Back": ["Back", "Retour", "Indietro", "Zurück", "Atrás", "返回", "Назад", "戻る", "Wstecz", "Geri"],
 "Close": ["Close", "Fermer", "Chiudi", "Schließen", "Cerrar", "关闭", "Закрыть", "閉じる", "Zamknij", "Kapat"],
 "Locked": ["Locked", "Verrouillé", "Bloccato", "Gesperrt", "Bloqueado", "未解锁", "Закрыто", "ロック中", "Zablokowane", "Kilitli"],
 "Easy": ["Easy", "Facile", "Facile", "Leicht", "Fácil", "简单", "Легко", "かんたん", "Łatwy", "Kolay"],
 "Medium": ["Medium", "Moyen", "Medio", "Mittel", "Medio", "中等", "Средне", "ふつう", "Średni", "Orta"],
 "Hard": ["Hard", "Difficile", "Difficile", "Schwer", "Difícil", "困难", "Сложно", "むずかしい", "Trudny", "Zor"],
 "Pieces": ["{0} pieces", "{0} pièces", "{0} pezzi", "{0} Teile", "{0} piezas", "{0} 块", "Деталей: {0}", "{0} ピース", "Elementy: {0}", "{0} parça"],
 "ChooseDifficulty": ["Choose difficulty", "Choisissez la difficulté", "Scegli la difficoltà", "Wähle den Schwierigkeitsgrad", "Elige la dificultad", "选择难度", "Выберите сложность", "難易度を選んでください", "Wybierz poziom trudności", "Zorluk seç"],
 "Continue": ["Continue", "Continuer", "Continua", "Fortsetzen", "Continuar", "继续", "Продолжить", "続ける", "Kontynuuj", "Devam et"],
 "NewGame": ["Start over", "Recommencer", "Ricomincia", "Neu beginnen", "Empezar de nuevo", "重新开始", "Начать заново", "最初から", "Zacznij od nowa", "Baştan başla"],
 "Start": ["Start", "Commencer", "Inizia", "Starten", "Empezar", "开始", "Начать", "スタート", "Start", "Başla"],
 "WellDone": ["Well done!", "Bravo !", "Ben fatto!", "Gut gemacht!", "¡Bien hecho!", "太棒了！", "Отлично!", "よくできました！", "Brawo!", "Harika!"],
 "PuzzleComplete": ["Puzzle complete", "Puzzle terminé", "Puzzle completato", "Puzzle gelöst", "Puzle completado", "拼图完成", "Пазл собран", "パズル完成", "Układanka ukończona", "Yapboz tamamlandı"],
 "NextLevel": ["Next picture", "Image suivante", "Immagine successiva", "Nächstes Bild", "Siguiente imagen", "下一张", "Следующая картинка", "次の絵", "Następny obrazek", "Sonraki resim"],
 "Home": ["Home", "Accueil", "Home", "Start", "Inicio", "首页", "Главная", "ホーム", "Start", "Ana sayfa"],
 "Sound": ["Sound", "Sons", "Suoni", "Klänge", "Sonido", "音效", "Звуки", "効果音", "Dźwięki", "Ses"],
 "Music": ["Music", "Musique", "Musica", "Musik", "Música", "音乐", "Музыка", "音楽", "Muzyka", "Müzik"],
 "Energy": ["Energy", "Énergie", "Energia", "Energie", "Energía", "能量", "Энергия", "エナジー", "Energia", "Enerji"],
 "NeedEnergy": ["Not enough energy", "Pas assez d'énergie", "Energia insufficiente", "Nicht genug Energie", "No hay suficiente energía", "能量不足", "Недостаточно энергии", "エナジーが足りません", "Za mało energii", "Yeterli enerji yok"],
 "FreeEnergy": ["Free energy", "Énergie gratuite", "Energia gratis", "Gratis-Energie", "Energía gratis", "免费能量", "Бесплатная энергия", "無料エナジー", "Darmowa energia", "Ücretsiz enerji"],
 "WatchAd": ["Watch a video", "Regarder une vidéo", "Guarda un video", "Video ansehen", "Ver un vídeo", "观看视频", "Посмотреть видео", "動画を見る", "Obejrzyj film", "Video izle"],
 "RateTitle": ["Enjoying Quarn Puzzle?", "Vous aimez Quarn Puzzle ?", "Ti piace Quarn Puzzle?", "Gefällt dir Quarn Puzzle?", "¿Te gusta Quarn Puzzle?", "喜欢 Quarn Puzzle 吗？", "Нравится Quarn Puzzle?", "Quarn Puzzle を楽しんでいますか？", "Podoba ci się Quarn Puzzle?", "Quarn Puzzle'ı beğendin mi?"],
 "RateText": ["A rating helps us make more pictures.", "Une note nous aide à créer plus d'images.", "Una valutazione ci aiuta a creare altre immagini.", "Eine Bewertung hilft uns, mehr Bilder zu machen.", "Una valoración nos ayuda a crear más imágenes.", "你的评分能帮助我们制作更多图片。", "Ваша оценка помогает нам делать больше картинок.", "評価していただけると、もっと絵を増やせます。", "Ocena pomaga nam tworzyć więcej obrazków.", "Puanın daha fazla resim yapmamıza yardım eder."],
 "RateNow": ["Rate now", "Noter", "Valuta ora", "Jetzt bewerten", "Valorar ahora", "去评分", "Оценить", "評価する", "Oceń teraz", "Şimdi puanla"],
 "Later": ["Later", "Plus tard", "Più tardi", "Später", "Más tarde", "以后再说", "Позже", "あとで", "Później", "Sonra"],
 "Category.QuarnAll": ["Landscapes", "Paysages", "Paesaggi", "Landschaften", "Paisajes", "风景", "Пейзажи", "風景", "Krajobrazy", "Manzaralar"],
 "Category.Brenix": ["Sea and lakes", "Mers et lacs", "Mari e laghi", "Meere und Seen", "Mares y lagos", "海洋与湖泊", "Моря и озёра", "海と湖", "Morza i jeziora", "Denizler ve göller"],
 "Category.Corlan": ["Flowers", "Fleurs", "Fiori", "Blumen", "Flores", "花卉", "Цветы", "花", "Kwiaty", "Çiçekler"],
 "Category.Dorvel": ["Animals", "Animaux", "Animali", "Tiere", "Animales", "动物", "Животные", "動物", "Zwierzęta", "Hayvanlar"],
 "Category.Ellisk": ["Cities", "Villes", "Città", "Städte", "Ciudades", "城市", "Города", "街並み", "Miasta", "Şehirler"],
 "Category.Fyrel": ["Birds and sea life", "Oiseaux et vie marine", "Uccelli e vita marina", "Vögel und Meerestiere", "Aves y vida marina", "鸟类与海洋生物", "Птицы и морские жители", "鳥と海の生き物", "Ptaki i życie morskie", "Kuşlar ve deniz canlıları"],
 "Category.Gostra": ["Still life", "Natures mortes", "Nature morte", "Stillleben", "Bodegones", "静物", "Натюрморты", "静物", "Martwa natura", "Natürmort"],
 "Category.Halvik": ["Sky and space", "Ciel et espace", "Cielo e spazio", "Himmel und All", "Cielo y espacio", "天空与宇宙", "Небо и космос", "空と宇宙", "Niebo i kosmos", "Gökyüzü ve uzay"],
}

out = []
for key, texts in T.items():
    assert len(texts) == len(LANGS), key
    rec = {"Id": key}
    rec.update(dict(zip(LANGS, texts)))
    out.append(rec)

root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
path = os.path.join(root, "src", "Game", "content", "Balance", "Localization.json")
with open(path, "w", encoding="utf-8") as f:
    json.dump(out, f, ensure_ascii=False, indent=1)
    f.write("\n")
print(f"wrote {len(out)} keys to {os.path.relpath(path, root)}")
