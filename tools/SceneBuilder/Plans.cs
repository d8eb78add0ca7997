namespace ReelWords.Tools.SceneBuilder;

/// <summary>What each chapter's scene shows.</summary>
public static class Plans
{
    static readonly string[] Crew = { "crew_a", "crew_b", "crew_a", "crew_b", "crew_a", "crew_b", "crew_a", "crew_b", "crew_a", "crew_b" };
    static readonly string[] CrewTints = { "#ffffff", "#ffffff", "#FFD8C0", "#D8E8FF", "#E8FFD8", "#FFE8A8", "#F0D0FF", "#ffffff", "#D0F0F0", "#FFD0D8" };
    static readonly string[] PhotoTints = { "#ffffff", "#FFE8D0", "#E0ECFF", "#FFE0EC", "#EFFFE0", "#FFF4C8", "#E8E0FF", "#ffffff", "#FFE0D0", "#E0FFF4" };

    /// <summary>One plan per chapter, in chapter order: what "k of ten done" looks like at that stage of the film.</summary>
    public static readonly Plan[] All =
    {
        // The Idea: notes and sparks of inspiration gather around a sleepless writer.
        new(Layout.Stage, Entry.Pop, Entry.Pin, new[] { "notebook", "coffee_cup", "book", "quill", "lamp_on", "cloud_moon", "speech_bubble", "lightbulb", "star", "sparkles" }),
        // Choosing the Genre: a hat, a mask or a sword for every kind of film, tried one after another.
        new(Layout.Stage, Entry.Drop, Entry.Pin, new[] { "theatre_masks", "fedora", "cowboy_hat", "ghost", "sword", "film_reel", "monster_mask", "hero_mask", "music_note", "star" }),
        // Writing the Script: the pages pile up on the desk.
        new(Layout.Pile, Entry.Stack, Entry.Stack, new[] { "script", "script", "script", "script", "script", "script", "script", "script", "script", "script" }, new[] { "table", "typewriter", "plant" }),
        // The Pitch: the pitch meeting fills the room with folders, calls and a poster.
        new(Layout.Stage, Entry.Slide, Entry.Pin, new[] { "briefcase", "folder", "phone", "contract", "coffee_cup", "billboard", "speech_bubble", "clipboard", "star", "film_reel" }),
        // Raising the Money: two towers of coins grow on the table.
        new(Layout.Pile, Entry.Stack, Entry.Stack, new[] { "coin_stack", "coin_stack", "coin_stack", "coin_stack", "coin_stack", "coin_stack", "coin_stack", "coin_stack", "money_bag", "money_bag" }, new[] { "table", "safe", "plant" }),
        // Hiring the Crew: the crew walks in one by one.
        new(Layout.Line, Entry.Walk, Entry.Walk, Crew, null, CrewTints),
        // Casting: the headshots of the chosen actors go up on the board.
        new(Layout.Board, Entry.Pin, Entry.Pin, new[] { "headshot", "headshot", "headshot", "headshot", "headshot", "headshot", "headshot", "headshot", "headshot", "headshot" }, new[] { "table", "directors_chair" }, PhotoTints),
        // Location Scouting: camp, gear and pins on every place worth filming.
        new(Layout.Stage, Entry.Drop, Entry.Drop, new[] { "tent", "binoculars", "traffic_cone", "cactus", "van", "map_pin", "mountains", "map_pin", "sun", "map_pin" }),
        // Building the Set: scaffolds and walls rise, the set is painted and dressed.
        new(Layout.Stage, Entry.Rise, Entry.Pin, new[] { "scaffold", "house_facade", "plank", "paint_can", "hammer", "blueprint", "window", "clock", "bunting", "lamp_on" }),
        // Costumes and Makeup: the wardrobe fills up, the mirror gets its lipstick and powder.
        new(Layout.Stage, Entry.Drop, Entry.Pin, new[] { "mannequin", "dress", "wardrobe", "hairdryer", "tshirt", "mirror", "lipstick", "powder_puff", "fedora", "cowboy_hat" }),
        // Props: the props table fills up.
        new(Layout.Stage, Entry.Pop, Entry.Pin, new[] { "apple_box", "sword", "safe", "magnifier", "puppet", "monster_mask", "hero_mask", "swords_crossed", "hourglass", "clock" }),
        // Camera Gear: tripod, camera, dolly and lenses are rolled in.
        new(Layout.Stage, Entry.Slide, Entry.Pin, new[] { "tripod", "camera", "dolly", "film_can", "monitor", "lens", "memory_card", "film_reel", "light_meter", "flash_camera" }),
        // Lighting: the lamps come on one by one and the dark stage brightens.
        new(Layout.Lights, Entry.Switch, Entry.Switch, new[] { "lamp_on", "lamp_on", "lamp_on", "lamp_on", "lamp_on", "lightbulb", "lightbulb", "lightbulb", "lightbulb", "lightbulb" }),
        // Recording Sound: microphones, speakers and the mixing desk, then the notes fly.
        new(Layout.Stage, Entry.Pop, Entry.Pop, new[] { "microphone", "speaker", "mixer", "headphones", "speaker", "music_note", "vinyl", "dead_cat", "music_note", "sign_quiet" }),
        // Rehearsals: marks on the floor, lines on cue cards, everyone ready.
        new(Layout.Stage, Entry.Pop, Entry.Pin, new[] { "tape_x", "cue_card", "script", "megaphone", "directors_chair", "speech_bubble", "theatre_masks", "speech_bubble", "clock", "star" }),
        // First Day of Shooting: the clapper, the camera and the crew's coffee arrive.
        new(Layout.Stage, Entry.Drop, Entry.Pin, new[] { "clapperboard", "camera", "directors_chair", "generator", "coffee_cup", "sign_quiet", "clipboard", "megaphone", "clock", "star" }),
        // Shots and Camera Moves: dolly, crane and monitors roll across the set.
        new(Layout.Stage, Entry.Slide, Entry.Slide, new[] { "dolly", "crane", "camera", "tripod", "monitor", "lens", "film_reel", "film_can", "monitor", "star" }),
        // Stunts: mats, a car and helmets, then the sparks of the big stunt.
        new(Layout.Stage, Entry.Drop, Entry.Pop, new[] { "crash_mat", "car", "helmet", "first_aid", "traffic_cone", "swords_crossed", "firework", "star", "sparkles", "firework" }),
        // Special Effects: fog, wind, robots and ghosts fill the night.
        new(Layout.Stage, Entry.Rise, Entry.Pop, new[] { "fog_machine", "fan", "robot", "puppet", "ghost", "cloud_moon", "firework", "sparkles", "star", "firework" }),
        // That's a Wrap: the party is set up.
        new(Layout.Stage, Entry.Drop, Entry.Pin, new[] { "balloons", "martini", "popcorn", "film_can", "balloons", "bunting", "flash_camera", "film_reel", "clock", "star" }),
        // In the Edit: monitors, cuts and reels, locked at the end.
        new(Layout.Stage, Entry.Slide, Entry.Pin, new[] { "monitor", "scissors", "film_can", "tape_roll", "server", "film_reel", "clock", "film_reel", "monitor", "padlock" }),
        // Music and Sound: the orchestra takes its places and the notes rise.
        new(Layout.Stage, Entry.Rise, Entry.Pop, new[] { "violin", "speaker", "microphone", "headphones", "speaker", "music_note", "vinyl", "music_note", "baton", "music_note" }),
        // Visual Effects: the green screen fills with creatures and sparks.
        new(Layout.Stage, Entry.Slide, Entry.Pop, new[] { "server", "monitor", "camera", "robot", "lens", "monster_mask", "sparkles", "ghost", "firework", "star" }),
        // Marketing: posters, shirts and the news spread the word.
        new(Layout.Stage, Entry.Drop, Entry.Pin, new[] { "tv", "tshirt", "popcorn", "newspaper", "megaphone", "billboard", "ticket", "speech_bubble", "star", "ticket" }),
        // Festivals and Distribution: projectors and film cans go out, laurels come back.
        new(Layout.Stage, Entry.Slide, Entry.Pin, new[] { "projector", "film_can", "ticket", "popcorn", "tv", "laurel", "envelope", "star", "laurel", "film_reel" }),
        // The Premiere: the guests walk the red carpet.
        new(Layout.Line, Entry.Walk, Entry.Walk, Crew, new[] { "stanchion" }, CrewTints),
        // Reviews and Awards: reviews, envelopes and the trophy, then the stars.
        new(Layout.Stage, Entry.Rise, Entry.Pin, new[] { "newspaper", "envelope", "trophy", "microphone", "laurel", "star", "star", "star", "star", "star" }),
    };
}
