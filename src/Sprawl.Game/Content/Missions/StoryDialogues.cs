using Sprawl.Engine.UI;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Dialogue;
using Sprawl.Game.Missions.Events;

namespace Sprawl.Game.Content.Missions;

/// <summary>
/// Every dialogue of the story: Dan comes home to the city, his old friend Andy puts him up and introduces him to
/// Thomas, who runs the old town from his bar; Thomas's jobs grow darker, Sergeant Doyle closes in, and when Andy
/// wants out, Thomas takes him to the island.
/// </summary>
public static class StoryDialogues
{
    /// <summary>The speakers, in the order of their portraits on the portrait sheet.</summary>
    public static readonly string[] Speakers = ["Dan", "Andy", "Thomas", "Sgt. Doyle", "Guard"];

    public const int Dan = 0;
    public const int Andy = 1;
    public const int Thomas = 2;
    public const int Doyle = 3;
    public const int Guard = 4;

    /// <summary>Lines are kept short enough for the panel at the desktop's font size.</summary>
    public const int MaxLine = 120;

    /// <summary>The portrait regions: one equal slot per speaker across the sheet.</summary>
    public static List<UIRect> Portraits()
    {
        var list = new List<UIRect>(Speakers.Length);
        var w = 1f / Speakers.Length;
        for (var i = 0; i < Speakers.Length; i++)
        {
            list.Add(new UIRect(i * w, 0f, w, 1f));
        }

        return list;
    }

    /// <summary>Mission 0's start, at the airport: Dan steps out of the terminal.</summary>
    public static Dialoge Arrival() => Make("m0 start", new EndDialoge_2(),
        (Dan, false, "Six years away, and the air still smells of jet fuel and rain. Andy said he'd have a plan for me."));

    /// <summary>Mission 0 after the intro: Andy calls.</summary>
    public static Dialoge FirstCall() => Make("firstDialoge", new EndDialoge_0(),
        (Andy, true, "Dan! Tell me that was your plane. Are you really back?"),
        (Dan, false, "Just walked out of the terminal. Nothing here has changed."),
        (Andy, false, "My old car is at the kerb, keys under the mat. Don't scratch it."),
        (Andy, false, "Come over to my place. The arrow will show you the way, it's across town."),
        (Dan, false, "On my way. Have something cold in the fridge."));

    /// <summary>Mission 0's end, at Andy's door.</summary>
    public static Dialoge AtAndys() => Make("m0 end", new EndDialoge_1(),
        (Andy, false, "Look at you! Come in. The spare room is yours for as long as you need it."),
        (Dan, false, "Thanks, Andy. I need work, though, and soon. My savings won't last a week."),
        (Andy, false, "I know a man, Thomas. He runs the bar in the old town and pays well for favours."),
        (Andy, false, "He won't take anyone who can't shoot straight. Drop your bag inside, then find me out front."),
        (Andy, false, "We'll go to the range and see if your aim came home with you."));

    /// <summary>The start dialogue of each mission from 1 to 8, at its start marker.</summary>
    public static Dialoge Start(int mission) => mission switch
    {
        1 => Make("m1 start", new EndDialoge_2(),
            (Andy, false, "Ready? The range is on the edge of town, I'll drive. Thomas asks everyone what their score was."),
            (Dan, false, "Then let's go and put some holes in paper.")),
        2 => Make("m2 start", new EndDialoge_2(),
            (Thomas, false, "So you're Andy's friend. He says you can shoot. Let's see if you can do more than that."),
            (Thomas, false, "A man owes me and has stopped answering his phone. He'll be at the market square today."),
            (Thomas, false, "Go there, deal with him, and don't bring the police back to my bar."),
            (Dan, false, "Understood. And then we talk about money.")),
        3 => Make("m3 start", new EndDialoge_2(),
            (Thomas, false, "There's a van outside full of goods that need to reach the warehouse by the docks."),
            (Thomas, false, "Drive it there and come straight back. If anything smells wrong, get out fast."),
            (Dan, false, "Just a delivery. I can do that.")),
        4 => Make("m4 start", new EndDialoge_2(),
            (Andy, true, "Dan, Thomas called me. He wants a car that sits behind the villa walls in the west."),
            (Andy, false, "The guards there are jumpy. Get in quietly, no shooting, and bring the car to his garage."),
            (Dan, false, "Quietly. Got it.")),
        5 => Make("m5 start", new EndDialoge_2(),
            (Andy, false, "I have three people to see today, and I don't want to go alone."),
            (Andy, false, "Drive me? We're short on time, so don't stop for the lights."),
            (Dan, false, "Get in. Tell me where.")),
        6 => Make("m6 start", new EndDialoge_2(),
            (Thomas, false, "The men who hit my van work out of the old factory yard. I know where they keep things."),
            (Thomas, false, "Pay them back, and bring me what they stole from me."),
            (Dan, false, "They had it coming.")),
        7 => Make("m7 start", new EndDialoge_2(),
            (Doyle, true, "Dan, isn't it? I'm Sergeant Doyle. I know who you run errands for."),
            (Doyle, false, "Thomas is finished. Walk away from him now, and you walk away clean."),
            (Thomas, false, "That was Doyle. They're moving him from the hospital today to testify against me."),
            (Thomas, false, "Take the helicopter from the pad. Stop him before the van takes him away."),
            (Dan, false, "A cop, Thomas? This is a different kind of job.")),
        8 => Make("m8 start", new EndDialoge_2(),
            (Thomas, true, "Andy thought he could just walk away from me. Nobody walks away."),
            (Thomas, false, "He's with me on the island. Cross the bridge if you want him back."),
            (Dan, false, "If you hurt him, Thomas, there won't be a bar to come back to."),
            (Andy, false, "Dan, don't! It's a trap, there are too many of them!")),
        _ => throw new ArgumentOutOfRangeException(nameof(mission)),
    };

    /// <summary>The range's briefing (the world runs on at its end).</summary>
    public static Dialoge RangeBriefing() => Make("inTire[0]", new EndDialoge_3(),
        (Andy, false, "Targets pop up for a few seconds. Hit as many as you can before they drop."),
        (Andy, false, "Pistol first, then the rifles, then something heavier. Take the gun and wait for the count."));

    /// <summary>The range's closing words, which end mission 1.</summary>
    public static Dialoge RangeClosing() => Make("inTire[1]", new EndDialoge_4(),
        (Andy, false, "That's the lot. Whatever your score, it comes back quicker than you'd think."),
        (Dan, false, "Feels strange to have a gun in my hand again. Strange, and a little too easy."),
        (Andy, false, "Thomas will want to meet you. His bar is in the old town, drop by when you're ready."));

    /// <summary>Mission 3, after the ambush at the warehouse.</summary>
    public static Dialoge Ambush() => Make("dMis3", new EndDialoge_3(),
        (Dan, false, "They were waiting for the van. Somebody talked."),
        (Dan, false, "I have to get these goods back to Thomas in one piece."));

    /// <summary>Mission 4, at the villa's gate on foot.</summary>
    public static Dialoge VillaGuard(bool punch) => Make("guard warning", new Mis_4 { punch = punch },
        (Guard, false, "Hey! This is private property. Turn around."),
        (Dan, false, "Easy. I'm just admiring the car."),
        (Guard, false, "Admire it from the street. Last warning, friend."));

    /// <summary>Mission 5's three stops.</summary>
    public static Dialoge Stop(int stop) => stop switch
    {
        1 => Make("dial_1", new EndDialoge_3(),
            (Andy, false, "That was the last of what I owed him. One debt less."),
            (Dan, false, "Who was that?"),
            (Andy, false, "Better you don't know. Next stop, and quick.")),
        2 => Make("dial_2", new EndDialoge_3(),
            (Andy, false, "She says Thomas keeps asking where I go all day."),
            (Dan, false, "Does he know you want out?"),
            (Andy, false, "If he does, we're both in trouble. One more stop.")),
        3 => Make("dial_3", new EndDialoge_3(),
            (Andy, false, "Dan, those men aren't here to talk. They're Thomas's!"),
            (Dan, false, "Stay behind the car and keep your head down. I'll handle them.")),
        _ => throw new ArgumentOutOfRangeException(nameof(stop)),
    };

    /// <summary>Mission 3's warehouse, for a player who walks in.</summary>
    public static Dialoge Warehouse() => Make("warehouse", new Mis_3(),
        (Dan, false, "This is the place. Park it inside and let's be quick."));

    /// <summary>Mission 7's roof, for a pilot who steps out before the scene moves on.</summary>
    public static Dialoge Roof() => Make("roof", new EndDialoge_3(),
        (Dan, false, "Good view of the street from up here. Get into position and wait for the van."));

    /// <summary>Arrival lines of the markers that end missions 3 to 6 (way-points 3, 5, 9 and 10).</summary>
    public static Dialoge Arrival(int point) => point switch
    {
        3 => Make("points[3]", new EndMis_3(),
            (Thomas, false, "You brought it back, and in one piece. You're worth what I pay you.")),
        5 => Make("points[5]", new EndMis_4(),
            (Thomas, false, "Beautiful. Leave the keys in it, my people will take it from here.")),
        9 => Make("points[9]", new EndMis_5(),
            (Andy, false, "We made it. Thank you, Dan. I owe you more than I can say.")),
        10 => Make("points[10]", new EndMis_6(),
            (Thomas, false, "My goods, and a lesson they won't forget. Good work.")),
        _ => throw new ArgumentOutOfRangeException(nameof(point)),
    };

    /// <summary>Every dialogue above, for the checks.</summary>
    public static IEnumerable<Dialoge> All()
    {
        yield return Arrival();
        yield return FirstCall();
        yield return AtAndys();
        for (var m = 1; m <= 8; m++)
        {
            yield return Start(m);
        }

        yield return RangeBriefing();
        yield return RangeClosing();
        yield return Ambush();
        yield return VillaGuard(punch: true);
        for (var s = 1; s <= 3; s++)
        {
            yield return Stop(s);
        }

        yield return Warehouse();
        yield return Roof();
        foreach (var p in new[] { 3, 5, 9, 10 })
        {
            yield return Arrival(p);
        }
    }

    static Dialoge Make(string name, EventSystem end, params (int Speaker, bool Ring, string Text)[] lines)
    {
        var d = new Dialoge { name = name, endDial = end, portraits = Portraits() };
        foreach (var (speaker, ring, text) in lines)
        {
            d.pages.Add(new Page { text = text, idSprite = speaker, nameNPS = Speakers[speaker], anim = ring });
        }

        return d;
    }
}
