# Installs the system packages the game needs when they are missing (sourced by run.sh, and by test.sh with
# --tests for what the tests need besides).
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || need+=(libgl1 libgl1-mesa-dri)
if [ "${1:-}" = "--tests" ]; then
  # The window tests listen to the game: a sound server of their own, its recorder, and sox to measure.
  # PulseAudio would replace a desktop's PipeWire sound server, so it is left to the owner there.
  if ! command -v pulseaudio >/dev/null 2>&1; then
    if dpkg -s pipewire-pulse >/dev/null 2>&1; then
      echo "The sound tests need pulseaudio, which would replace pipewire-pulse here: not installed (the sound tests will say so)." >&2
    else
      need+=(pulseaudio)
    fi
  fi
  command -v parecord >/dev/null 2>&1 || need+=(pulseaudio-utils)
  command -v sox >/dev/null 2>&1 || need+=(sox)
  # The window tests resize the game's window with xdotool.
  command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
fi
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing ${need[*]} ..." >&2
  sudo_cmd=""
  [ "$(id -u)" -eq 0 ] || sudo_cmd="sudo"
  $sudo_cmd apt-get -o DPkg::Lock::Timeout=300 update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq -o DPkg::Lock::Timeout=300 "${need[@]}"
fi
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet on PATH): https://learn.microsoft.com/dotnet/core/install/linux-debian" >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
