-- The entry of the sample Lua bundle: the globals the game calls, a lobby schema for pb, and the exchange with
-- the hot-update code.
local json = require('rapidjson')
local pb = require('pb')
local schema = require('app.lib.schema')

local state = { frames = 0, coins = 0, started = false, hot = '' }
local greeted = false

local function log(text)
  LuaUtility.LuaLogToConsole(0, '[lua] ' .. text, '')
end

function Start()
  schema.load(pb)
  state.started = true
  -- The wallet travels through pb to check the codec; whole numbers stay integers.
  local bytes = pb.encode('lobby.Wallet', { coins = 0, owner = 'player' })
  local wallet = pb.decode('lobby.Wallet', bytes)
  log('Start: ' .. wallet.owner .. ' ' .. math.type(wallet.coins) .. ', ticks ' .. math.type(LuaUtility.GetUTCTicks()))
end

function Update(dt, udt)
  state.frames = state.frames + 1
  if not greeted then
    -- The hot-update code is loaded after this bundle starts, so the first frame is the first chance to reach it.
    greeted = true
    LuaUtility.TransferDataToHotCode('greeting', json.encode({ frames = state.frames }), function(reply)
      state.hot = reply
    end)
  end
end

function LateUpdate(dt)
end

function Exit()
  log('Exit after ' .. state.frames .. ' frames')
end

function DoLuaString(text)
  local message = json.decode(text)
  if message.cmd == 'coins' then state.coins = message.value end
end

function GetLuaData(key)
  if key == 'state' then return json.encode(state) end
  return ''
end
