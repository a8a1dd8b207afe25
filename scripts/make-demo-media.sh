#!/usr/bin/env bash
# Makes the content service's demo clips, their thumbnails and their captions with Debian's ffmpeg
# and espeak-ng (apt-get install ffmpeg espeak-ng fonts-dejavu-core). The outputs are committed, so
# neither building nor testing needs ffmpeg; run this again only to change the clips.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
media="$root/content-service/data/media"
font="$(fc-match -f '%{file}' 'DejaVu Sans:bold')"

# key | big title | background colour | tone (Hz) | length (s)
clips=(
  "clip-1|DEMO 1|0xE4572E|262|42"
  "clip-2|DEMO 2|0x17A398|330|65"
  "clip-3|DEMO 3|0x6C4AB6|392|93"
  "clip-4|DEMO 4|0xD9A404|523|128"
)
# Each clip says one line in Spanish, then one in English. Both caption files hold two cues at the
# times the lines are heard: the line itself in its own language, the other line translated.
# key | Spanish line | English line | the Spanish line in English | the English line in Spanish
lines=(
  "clip-1|¡Hola! Hoy contamos juntos.|Let's count to ten together.|Hello! Today we count together.|Contemos juntos hasta diez."
  "clip-2|Las vocales son a, e, i, o, u.|Say each vowel out loud.|The vowels are a, e, i, o, u.|Di cada vocal en voz alta."
  "clip-3|Escucha bien y repite conmigo.|Now it is your turn to try.|Listen carefully and repeat with me.|Ahora te toca a ti intentarlo."
  "clip-4|Mira los colores del arcoíris.|Red, yellow and blue are the primary colours.|Look at the colours of the rainbow.|El rojo, el amarillo y el azul son los colores primarios."
)
spanish_at=1.0 # seconds
english_at=5.0
# The picture sizes the video-details API lists for every video.
sizes=(100x75 200x150 295x166 640x360 960x540 1280x720 1920x1080)

mkdir -p "$media"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

clock() { # mm:ss of a whole number of seconds
  printf '%02d\\:%02d' $(($1 / 60)) $(($1 % 60))
}

cue_time() { # hh:mm:ss.mmm of a number of seconds
  awk -v t="$1" 'BEGIN { ms = int(t * 1000 + 0.5); printf "%02d:%02d:%02d.%03d", ms / 3600000, (ms / 60000) % 60, (ms / 1000) % 60, ms % 1000 }'
}

spoken_length() { # seconds of a WAV file
  ffprobe -v error -show_entries format=duration -of csv=p=0 "$1"
}

# A caption file of two cues: the Spanish line's, then the English line's.
write_captions() { # file first-text first-end second-text second-end
  {
    echo 'WEBVTT'
    echo
    echo '1'
    echo "$(cue_time "$spanish_at") --> $(cue_time "$3")"
    echo "$2"
    echo
    echo '2'
    echo "$(cue_time "$english_at") --> $(cue_time "$5")"
    echo "$4"
  } >"$1"
}

manifest="$media/clips.json"
{
  echo '{'
  echo '  "clips": ['
} >"$manifest"

index=0
for entry in "${clips[@]}"; do
  IFS='|' read -r key title colour tone length <<<"$entry"
  echo "Making $key ($length s)"
  line=""
  for candidate in "${lines[@]}"; do
    if [[ "$candidate" == "$key|"* ]]; then line="$candidate"; fi
  done
  IFS='|' read -r _ spanish english spanish_in_english english_in_spanish <<<"$line"
  espeak-ng -v es -s 150 -w "$work/$key.es.wav" "$spanish"
  espeak-ng -v en -s 150 -w "$work/$key.en.wav" "$english"
  spanish_end="$(awk -v a="$spanish_at" -v d="$(spoken_length "$work/$key.es.wav")" 'BEGIN { print a + d + 0.4 }')"
  english_end="$(awk -v a="$english_at" -v d="$(spoken_length "$work/$key.en.wav")" 'BEGIN { print a + d + 0.4 }')"
  write_captions "$media/$key.es.vtt" "$spanish" "$spanish_end" "$english_in_spanish" "$english_end"
  write_captions "$media/$key.en.vtt" "$spanish_in_english" "$spanish_end" "$english" "$english_end"

  # A big title, a running clock and a marker that crosses the bar, so playback visibly moves;
  # a soft beep every second makes the sound track easy to check too.
  cat >"$work/$key.filter" <<FILTER
color=c=$colour:s=640x360:r=30:d=$length[bg];
color=c=white:s=24x24:r=30:d=$length[marker];
[bg]drawbox=x=40:y=300:w=560:h=8:color=white@0.35:t=fill,
drawtext=fontfile=$font:text='$title':fontsize=96:fontcolor=white:x=(w-text_w)/2:y=70:shadowcolor=black@0.35:shadowx=4:shadowy=4,
drawtext=fontfile=$font:text='Lumenvale':fontsize=30:fontcolor=white@0.9:x=(w-text_w)/2:y=180,
drawtext=fontfile=$font:text='%{eif\:trunc(t/60)\:d\:2}\:%{eif\:mod(trunc(t)\,60)\:d\:2} / $(clock "$length")':fontsize=34:fontcolor=white:x=(w-text_w)/2:y=240[text];
[text][marker]overlay=x='40+(560-24)*t/$length':y=292:shortest=1[video];
[0:a]volume=0.3[beeps];
[1:a]aresample=44100,adelay=$(awk -v a="$spanish_at" 'BEGIN { print a * 1000 }'):all=1[spanish];
[2:a]aresample=44100,adelay=$(awk -v a="$english_at" 'BEGIN { print a * 1000 }'):all=1[english];
[beeps][spanish][english]amix=inputs=3:duration=first:normalize=0[audio]
FILTER
  ffmpeg -hide_banner -loglevel error -y \
    -filter_complex_script "$work/$key.filter" \
    -f lavfi -i "sine=frequency=$tone:beep_factor=2:sample_rate=44100:duration=$length" \
    -i "$work/$key.es.wav" -i "$work/$key.en.wav" \
    -map '[video]' -map '[audio]' \
    -c:v libx264 -preset veryslow -crf 32 -pix_fmt yuv420p -profile:v main -g 90 \
    -c:a aac -b:a 32k -ac 1 \
    -t "$length" -movflags +faststart "$media/$key.mp4"

  mkdir -p "$media/$key"
  for size in "${sizes[@]}"; do
    width="${size%x*}"
    height="${size#*x}"
    title_size=$((height / 4))
    caption_size=$((height / 12))
    base="color=c=$colour:s=$size,format=rgb24,drawtext=fontfile=$font:text='$title':fontsize=$title_size:fontcolor=white:x=(w-text_w)/2:y=h*0.22,drawtext=fontfile=$font:text='Lumenvale':fontsize=$caption_size:fontcolor=white@0.9:x=(w-text_w)/2:y=h*0.62"
    ffmpeg -hide_banner -loglevel error -y -f lavfi -i "$base" -frames:v 1 "$media/$key/$size.png"
    # The same picture with a play button over it.
    play="$base,drawbox=x=0:y=0:w=iw:h=ih:color=black@0.25:t=fill,drawtext=fontfile=$font:text='▶':fontsize=$((height / 2)):fontcolor=white:x=(w-text_w)/2:y=(h-text_h)/2"
    ffmpeg -hide_banner -loglevel error -y -f lavfi -i "$play" -frames:v 1 "$media/$key/$size-play.png"
  done

  separator=","
  index=$((index + 1))
  if ((index == ${#clips[@]})); then separator=""; fi
  printf '    { "key": "%s", "title": "%s", "file": "%s.mp4", "pictures": "%s",\n' "$key" "$title" "$key" "$key" >>"$manifest"
  printf '      "captions": [ { "language": "es", "label": "Español", "file": "%s.es.vtt" }, { "language": "en", "label": "English", "file": "%s.en.vtt" } ] }%s\n' \
    "$key" "$key" "$separator" >>"$manifest"
done

{
  echo '  ]'
  echo '}'
} >>"$manifest"

du -sh "$media"
