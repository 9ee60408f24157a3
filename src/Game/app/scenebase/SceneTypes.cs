namespace Brell.Scenebase;

/// <summary>The game's scenes; each loads the scene of its name.</summary>
public enum eSceneType
{
    NONE = 0,
    SPLASH = 1,
    LOAD = 2,
    GAME = 3,
}

/// <summary>The task kinds; a scene holds at most one task of each.</summary>
public enum eSceneTaskType
{
    NONE = 0,
    SPLASH_INIT = 101,
    SPLASH_PLAY = 102,
    SPLASH_COMPLETE = 103,
    LOAD_INIT = 201,
    LOAD_APP_SYNC = 202,
    LOAD_AUTO_LOGIN = 203,
    LOAD_SELECT_LOGIN = 204,
    LOAD_GAME_SYNC = 205,
    LOAD_COMPLETE = 206,
    GAME_INIT = 300,
    GAME_LOBBY_BATTLE = 400,
    GAME_LOBBY_ARTIFACT = 401,
    GAME_LOBBY_SHOP = 402,
    GAME_LOBBY_DECK = 403,
    GAME_BATTLE = 500,
    GAME_BATTLE_END = 501,
}
